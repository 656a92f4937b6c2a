/*
 * Checks the mip chain builder: the averaged texels, the level count, the packed length and the
 * refusal of input of the wrong size. Each test hands Build raw bytes with a width, height and
 * channel count, and reads back one array holding the levels end to end, largest first.
 */
using ScratchCards.Desktop.Rendering;

namespace ScratchCards.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Fact]
    public void Each_level_is_the_mean_of_the_blocks_above_it_down_to_one_pixel_per_channel()
    {
        // 4x2, two channels: the second channel is the first plus one.
        byte[] pixels = [0, 1, 4, 5, 8, 9, 12, 13, 16, 17, 20, 21, 24, 25, 28, 29];

        var (levels, count) = MipChain.Build(pixels, 4, 2, 2);

        Assert.Equal(3, count);
        // Level 0 as given, then 2x1: (0+4+16+20)/4 and (8+12+24+28)/4; then 1x1: the mean of those two.
        Assert.Equal([.. pixels, 10, 11, 18, 19, 14, 15], levels);
    }

    [Theory]
    [InlineData(2048, 1024, 12)]
    [InlineData(512, 128, 10)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void The_chain_goes_down_to_one_by_one(int width, int height, int expectedLevels)
    {
        var (levels, count) = MipChain.Build(new byte[width * height * 4], width, height, 4);

        Assert.Equal(expectedLevels, count);
        var size = 0;
        // Both sides halve, rounding down but not below 1, so 5x3 gives 15, 2 and 1 pixels: 72
        // bytes in 3 levels.
        for (int level = 0, w = width, h = height; level < count; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            size += w * h * 4;
        }
        Assert.Equal(size, levels.Length);
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_size_are_refused()
    {
        // A 2x2 picture with 4 channels needs 16 bytes, so 10 must throw.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2, 4));
    }
}
