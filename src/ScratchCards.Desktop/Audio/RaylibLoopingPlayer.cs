/*
 * Streams one clip at a time from the clip's WAV image in native memory. Play loads and starts the
 * stream, Update has to keep running while it sounds, and Stop unloads it. The player subscribes
 * to the clip's Disposing event, so the stream is gone before the clip frees the memory it reads
 * from.
 */
using Raylib_cs;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Audio;

/// <summary>Loops one clip through a raylib music stream (gapless, unlike restarting a sound).</summary>
internal sealed unsafe class RaylibLoopingPlayer : ILoopingPlayer
{
    /// <summary>
    /// Raylib takes the type as a C string, hence the closing zero byte.
    /// </summary>
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private RaylibAudioClip? _clip;
    private Music _music;
    private bool _loaded;
    private float _volume = 1f;

    public IAudioClip? Clip => _clip;

    public bool IsPlaying => _loaded && Raylib.IsMusicStreamPlaying(_music);

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_loaded)
            {
                Raylib.SetMusicVolume(_music, _volume);
            }
        }
    }

    public void Play(IAudioClip clip)
    {
        if (ReferenceEquals(clip, _clip) && IsPlaying)
        {
            return;
        }
        // Stopping comes before the checks, so asking for an unusable clip still silences the
        // previous one.
        Stop();
        if (clip is not RaylibAudioClip raylibClip || raylibClip.IsDisposed || raylibClip.FrameCount == 0)
        {
            return;
        }
        var (data, length) = raylibClip.WavImage();
        fixed (byte* type = WavType)
        {
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, length);
        }
        if (!Raylib.IsMusicValid(_music))
        {
            return;
        }
        _loaded = true;
        _clip = raylibClip;
        _clip.Disposing += OnClipDisposing;
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, _volume);
        Raylib.PlayMusicStream(_music);
    }

    public void Stop()
    {
        if (_loaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _loaded = false;
        }
        if (_clip is not null)
        {
            // Without this, disposing a clip played earlier would stop whichever clip plays now.
            _clip.Disposing -= OnClipDisposing;
            _clip = null;
        }
    }

    /// <summary>Keeps the stream's buffers filled; once per frame.</summary>
    public void Update()
    {
        if (_loaded)
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    private void OnClipDisposing(RaylibAudioClip clip) => Stop();
}
