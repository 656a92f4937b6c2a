using System.Runtime.InteropServices;
using Raylib_cs;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Audio;

/// <summary>
/// A clip on raylib's device: one sound plus aliases of it (sharing its samples), so the same clip can
/// sound many times at once. For the looping players it also keeps a WAV image in native memory, which
/// raylib streams from without copying.
/// </summary>
internal sealed unsafe class RaylibAudioClip : IAudioClip
{
    /// <summary>Enough for a burst of coin clinks; beyond it the oldest voice is restarted.</summary>
    public const int MaxVoices = 12;

    private readonly List<Sound> _voices = [];
    private readonly float[] _samples;
    private int _nextSteal;
    private byte* _wav;
    private int _wavLength;

    public RaylibAudioClip(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        _samples = samples[..(FrameCount * channels)].ToArray();
        fixed (float* data = _samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)FrameCount, // frames, despite the name
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            _voices.Add(Raylib.LoadSoundFromWave(wave));
        }
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Raised before the clip's memory goes, so a looping player can let go of it first.</summary>
    public event Action<RaylibAudioClip>? Disposing;

    public void Play(float volume, float pitch)
    {
        if (IsDisposed || FrameCount == 0)
        {
            return;
        }
        var voice = FreeVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.05f, 4f));
        Raylib.PlaySound(voice);
    }

    public void StopAll()
    {
        foreach (var voice in _voices)
        {
            Raylib.StopSound(voice);
        }
    }

    /// <summary>The clip as a WAV file image, built on first use and kept until the clip is disposed.</summary>
    public (IntPtr Data, int Length) WavImage()
    {
        if (_wav is null)
        {
            _wavLength = WavEncoder.EncodedLength(_samples.Length);
            _wav = (byte*)NativeMemory.Alloc((nuint)_wavLength);
            WavEncoder.Encode(_samples, SampleRate, Channels, new Span<byte>(_wav, _wavLength));
        }
        return ((IntPtr)_wav, _wavLength);
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        Disposing?.Invoke(this);
        IsDisposed = true;
        for (var i = _voices.Count - 1; i >= 1; i--)
        {
            Raylib.UnloadSoundAlias(_voices[i]);
        }
        Raylib.UnloadSound(_voices[0]);
        _voices.Clear();
        if (_wav is not null)
        {
            NativeMemory.Free(_wav);
            _wav = null;
        }
    }

    private Sound FreeVoice()
    {
        foreach (var voice in _voices)
        {
            if (!Raylib.IsSoundPlaying(voice))
            {
                return voice;
            }
        }
        if (_voices.Count < MaxVoices)
        {
            var alias = Raylib.LoadSoundAlias(_voices[0]);
            _voices.Add(alias);
            return alias;
        }
        var stolen = _voices[_nextSteal];
        _nextSteal = (_nextSteal + 1) % _voices.Count;
        Raylib.StopSound(stolen);
        return stolen;
    }
}
