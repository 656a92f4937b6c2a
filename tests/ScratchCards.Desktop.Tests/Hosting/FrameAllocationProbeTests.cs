using ScratchCards.Desktop.Hosting;

namespace ScratchCards.Desktop.Tests.Hosting;

public sealed class FrameAllocationProbeTests
{
    [Fact]
    public void The_warm_up_frames_do_not_count_and_the_steady_ones_give_mean_and_largest()
    {
        var probe = new FrameAllocationProbe();
        for (var i = 0; i < FrameAllocationProbe.WarmUpFrames; i++)
        {
            probe.Record(1_000_000);
        }
        Assert.Null(probe.Summary());

        foreach (var bytes in new long[] { 0, 0, 300, 0, 100 })
        {
            probe.Record(bytes);
        }
        Assert.Equal(new FrameAllocationSummary(Frames: 5, MeanBytes: 80, MaxBytes: 300, FramesAllocating: 2), probe.Summary());
    }

    [Fact]
    public void A_frame_that_allocates_is_counted_with_its_bytes()
    {
        var probe = new FrameAllocationProbe();
        for (var i = 0; i <= FrameAllocationProbe.WarmUpFrames; i++)
        {
            probe.BeginFrame();
            GC.KeepAlive(i == FrameAllocationProbe.WarmUpFrames ? new byte[4096] : null);
            probe.EndFrame();
        }
        var summary = probe.Summary()!;
        Assert.Equal(1, summary.Frames);
        Assert.InRange(summary.MaxBytes, 4096, 4096 + 256);
    }
}
