namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Counts what the main thread allocates in each frame, for the --report line. The first frames load
/// scenes, sheets and fonts and allocate on purpose, so only the frames after <see cref="WarmUpFrames"/>
/// count: a steady screen should allocate nothing at all.
/// </summary>
internal sealed class FrameAllocationProbe
{
    public const int WarmUpFrames = 120;

    private long _frameStart;
    private int _framesSeen;
    private long _steadyTotal;
    private long _steadyMax;
    private int _steadyFrames;
    private int _steadyFramesAllocating;

    public void BeginFrame() => _frameStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame() => Record(GC.GetAllocatedBytesForCurrentThread() - _frameStart);

    /// <summary>Adds one frame's allocation (bytes); public so the counting can be checked without a frame loop.</summary>
    public void Record(long bytes)
    {
        _framesSeen++;
        if (_framesSeen <= WarmUpFrames)
        {
            return;
        }
        _steadyFrames++;
        _steadyTotal += bytes;
        _steadyMax = Math.Max(_steadyMax, bytes);
        if (bytes > 0)
        {
            _steadyFramesAllocating++;
        }
    }

    /// <summary>The figures after the warm-up, or null when the run never got past it.</summary>
    public FrameAllocationSummary? Summary() => _steadyFrames == 0
        ? null
        : new FrameAllocationSummary(_steadyFrames, _steadyTotal / _steadyFrames, _steadyMax, _steadyFramesAllocating);
}
