using Raylib_cs;
using ScratchCards.Desktop.Hosting;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Audio;

/// <summary>The engine's audio on raylib's device. Where no device opens, <see cref="Open"/> hands back silent audio instead.</summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly List<RaylibAudioClip> _clips = [];
    private readonly RaylibLoopingPlayer _music = new();
    private readonly RaylibLoopingPlayer _loopingEffect = new();

    private RaylibAudio()
    {
    }

    public ILoopingPlayer Music => _music;

    public ILoopingPlayer LoopingEffect => _loopingEffect;

    public static IAudio Open(BootLog log)
    {
        if (!SoundSystemPresent())
        {
            log.Info("No sound system on this machine (no sound card, PulseAudio or PipeWire); the game runs silently");
            return new NullAudio();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device could be opened; the game runs silently");
            return new NullAudio();
        }
        return new RaylibAudio();
    }

    /// <summary>
    /// On Linux, asking for a device where there is none fills the console with the sound library's
    /// complaints; a glance at the usual places answers the question quietly first.
    /// </summary>
    private static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Directory.Exists("/dev/snd")
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtimeDir)
                && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))));
    }

    public IAudioClip LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var clip = new RaylibAudioClip(samples, sampleRate, channels);
        _clips.Add(clip);
        clip.Disposing += c => _clips.Remove(c);
        return clip;
    }

    public void Play(IAudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is RaylibAudioClip raylibClip)
        {
            raylibClip.Play(volume, pitch);
        }
    }

    public void StopAllEffects()
    {
        foreach (var clip in _clips)
        {
            clip.StopAll();
        }
    }

    /// <summary>Once per frame: streams the looping players.</summary>
    public void Update()
    {
        _music.Update();
        _loopingEffect.Update();
    }

    public void Dispose()
    {
        _music.Stop();
        _loopingEffect.Stop();
        foreach (var clip in _clips.ToList())
        {
            clip.Dispose();
        }
        Raylib.CloseAudioDevice();
    }
}
