/*
 * Checks that ScratchBufferPool hands a mask-and-pixels set back only for the same width and
 * height, as good as new, and that it keeps no more than Capacity sets. Rent takes a set out of
 * the pool and Return puts it back; a set pushed out when the pool is full loses its texture,
 * which is disposed.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Gameplay.Scratch;

namespace ScratchCards.Game.Tests.Gameplay.Scratch;

public sealed class ScratchBufferPoolTests
{
    [Fact]
    public void A_returned_set_comes_back_for_its_size_only_with_a_clean_mask()
    {
        var pool = new ScratchBufferPool();
        var used = pool.Rent(64, 32);
        // The set goes back both scratched and with its dirty region already taken, so the next
        // Rent has to restore the two of them.
        used.Mask.Stamp(new Vector2(32f, 16f), ScratchBrushes.Default.AtScale(Vector2.One), ScratchMode.Erase);
        used.Mask.TakeDirtyRegion();
        pool.Return(used);
        // Returning twice must count once; otherwise two later cards could rent the same set and
        // scratch each other's foil.
        pool.Return(used);
        Assert.Equal(1, pool.FreeCount);

        // Same number of pixels as 64 by 32 but another shape, so matching by area alone would
        // fail here.
        var otherSize = pool.Rent(32, 64);
        Assert.NotSame(used, otherSize);

        var again = pool.Rent(64, 32);
        Assert.Same(used, again);
        Assert.True(again.Mask.IsFullyCovered);
        Assert.Equal(0.0, again.Mask.RecountErasedFraction());
        // The whole mask is reported dirty, so the next owner repaints every pixel.
        Assert.Equal(new MaskRegion(0, 0, 64, 32), again.Mask.TakeDirtyRegion());
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void A_full_pool_lets_the_oldest_set_go_and_frees_its_texture()
    {
        var pool = new ScratchBufferPool();
        // Each set has a side length of its own, so no Rent can reuse another's, and there is one
        // more than the pool can hold.
        var sets = Enumerable.Range(1, ScratchBufferPool.Capacity + 1).Select(side => pool.Rent(side, side)).ToList();
        var textures = sets.ConvertAll(set => new NullTexture(set.Pixels));
        for (var i = 0; i < sets.Count; i++)
        {
            sets[i].Texture = textures[i];
            pool.Return(sets[i]);
        }

        Assert.Equal(ScratchBufferPool.Capacity, pool.FreeCount);
        Assert.True(textures[0].IsDisposed);
        Assert.Null(sets[0].Texture);
        Assert.All(textures.Skip(1), texture => Assert.False(texture.IsDisposed));
        Assert.NotSame(sets[0], pool.Rent(1, 1));
    }
}
