namespace ScratchCards.Engine;

/// <summary>
/// Runs the game without a window: null renderer and audio, and virtual time — every frame moves
/// game time and the device clock on by 1/60 s without waiting, so an hour of play takes seconds.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private long _framesRun;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = options.Clock as VirtualClock ?? new VirtualClock(new SystemClock().UtcNow);
        Runtime = new Runtime(options with
        {
            Clock = Clock,
            Renderer = options.Renderer ?? new NullRenderer(),
            Audio = options.Audio ?? new NullAudio(),
            UrlOpener = options.UrlOpener ?? new RecordingUrlOpener(),
        });
    }

    public Runtime Runtime { get; }

    public VirtualClock Clock { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // 1/60 s is no whole number of ticks; step to the exact total so the clock never drifts.
            var before = _framesRun * TimeSpan.TicksPerSecond / 60;
            _framesRun++;
            Clock.Advance(TimeSpan.FromTicks((_framesRun * TimeSpan.TicksPerSecond / 60) - before));
            Runtime.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until the game quits or <paramref name="maxFrames"/> ran; returns the frames run.</summary>
    public int Run(int? maxFrames = null)
    {
        var frames = 0;
        while (!Runtime.QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            Step();
            frames++;
        }
        if (!Runtime.QuitRequested)
        {
            Runtime.Quit();
        }
        return frames;
    }

    public void Dispose() => Runtime.Dispose();
}
