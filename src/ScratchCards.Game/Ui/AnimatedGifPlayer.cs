using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Ui;

/// <summary>
/// Plays an animated GIF on an image: every frame for its own delay (a frame without one for a tenth of a
/// second), looping. The picture lives in one texture whose pixels are replaced only when the frame changes,
/// so a steady frame costs nothing to draw.
/// </summary>
public sealed class AnimatedGifPlayer : Component
{
    /// <summary>How long a frame without a delay of its own shows: 10 frames a second.</summary>
    public const int DefaultDelayMs = 100;

    public Image? target;

    private GifAnimation? _animation;
    private ITexture? _texture;
    private double _elapsedMs;
    private int _loads;

    public bool IsLoaded => _animation is not null;

    public bool IsPlaying { get; private set; }

    public int CurrentFrame { get; private set; }

    public int FrameCount => _animation?.Frames.Count ?? 0;

    /// <summary>Times a frame's pixels were handed to the texture (the first frame included).</summary>
    public int FrameUploads { get; private set; }

    public GifAnimation? Animation => _animation;

    public static int DelayOf(GifFrame i_frame) => i_frame.DelayMs > 0 ? i_frame.DelayMs : DefaultDelayMs;

    /// <summary>
    /// Decodes the file and shows its first frame; false, with one log line saying why, when the file is
    /// refused or there is no decoder. Whatever was loaded before is dropped either way.
    /// </summary>
    public async Task<bool> LoadGif(string i_path, bool i_autoPlay)
    {
        Unload();
        var load = ++_loads;
        var decoder = PlatformServices.Of(Runtime).GifDecoder;
        if (decoder is null)
        {
            Runtime.Log.Error("No GIF decoder on this platform: " + Path.GetFileName(i_path) + " not shown");
            return false;
        }
        GifDecodeResult result;
        try
        {
            var decoding = decoder.DecodeFileAsync(i_path);
            Runtime.TrackBackgroundWork(decoding);
            result = await decoding;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result = GifDecodeResult.Refused(e.Message);
        }
        if (IsDestroyed || load != _loads)
        {
            // Destroyed meanwhile, or a later load took over.
            return false;
        }
        if (result.Animation is not { Frames.Count: > 0 } animation)
        {
            Runtime.Log.Error("GIF " + Path.GetFileName(i_path) + " refused: " + (result.Error ?? "no frames"));
            return false;
        }
        Show(animation);
        if (i_autoPlay)
        {
            Play();
        }
        return true;
    }

    /// <summary>Shows an animation already in memory, from its first frame.</summary>
    public void Show(GifAnimation i_animation)
    {
        Unload();
        _animation = i_animation;
        _texture = Runtime.Renderer.CreateTexture(new PixelBuffer(i_animation.Width, i_animation.Height), smooth: true);
        CurrentFrame = 0;
        _elapsedMs = 0;
        Upload(0);
        if (target is not null)
        {
            target.Texture = _texture;
        }
    }

    public void Play() => IsPlaying = IsLoaded;

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || _animation is not { Frames.Count: > 1 } animation)
        {
            return;
        }
        _elapsedMs += Runtime.Time.UnscaledDeltaTime * 1000.0;
        var frame = CurrentFrame;
        while (_elapsedMs >= DelayOf(animation.Frames[frame]))
        {
            _elapsedMs -= DelayOf(animation.Frames[frame]);
            frame = (frame + 1) % animation.Frames.Count;
        }
        if (frame != CurrentFrame)
        {
            CurrentFrame = frame;
            Upload(frame);
        }
    }

    protected override void OnDestroy() => Unload();

    private void Upload(int i_frame)
    {
        var pixels = _texture!.Pixels;
        var source = _animation!.Frames[i_frame].Rgba;
        source.AsSpan(0, Math.Min(source.Length, pixels.Pixels.Length)).CopyTo(pixels.Pixels);
        pixels.MarkAllDirty();
        FrameUploads++;
    }

    private void Unload()
    {
        IsPlaying = false;
        if (target is not null && ReferenceEquals(target.Texture, _texture))
        {
            target.Texture = null;
        }
        _texture?.Dispose();
        _texture = null;
        _animation = null;
        CurrentFrame = 0;
    }
}
