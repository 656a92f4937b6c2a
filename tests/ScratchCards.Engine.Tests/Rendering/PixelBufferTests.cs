using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Rendering;

public class PixelBufferTests
{
    [Fact]
    public void Dirty_regions_accumulate_clip_to_the_buffer_and_clear_when_taken()
    {
        var buffer = new PixelBuffer(64, 32);
        Assert.True(buffer.TakeDirtyRegion(out var initial));
        Assert.Equal(buffer.Bounds, initial);
        Assert.False(buffer.TakeDirtyRegion(out _));

        buffer.MarkDirty(new RectInt(2, 3, 4, 4));
        buffer.SetPixel(20, 10, Color.White);
        buffer.MarkDirty(new RectInt(60, -5, 20, 8));
        buffer.MarkDirty(new RectInt(100, 100, 5, 5));

        Assert.True(buffer.TakeDirtyRegion(out var region));
        Assert.Equal(RectInt.FromMinMax(2, 0, 64, 11), region);
        Assert.False(buffer.IsDirty);
    }

    [Fact]
    public void Pixels_are_rgba8_rows_top_to_bottom()
    {
        var buffer = new PixelBuffer(3, 2);
        buffer.SetPixel(1, 1, Color.FromHex("#FF804020"));

        Assert.Equal(new byte[] { 0xFF, 0x80, 0x40, 0x20 }, buffer.Pixels[16..20]);
        Assert.Equal(0x20, buffer.GetAlpha(1, 1));
    }
}
