using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// Masks, pixel buffers and textures of scratch areas that have gone, kept by size for the next card's areas.
/// A card's areas are large (a mask and an RGBA copy of the foil each), so allocating them anew for every
/// card filled the large-object heap and cost full collections; the cards of a tier deal the same sizes
/// again and again, so a few kept sets cover play. Main thread only, like the scenes that use it.
/// </summary>
public sealed class ScratchBufferPool
{
    /// <summary>Sets kept in all; more than a couple of cards' worth would only hold memory.</summary>
    public const int Capacity = 12;

    // Oldest first, so the set given back longest ago is the one let go when the pool is full.
    private readonly List<ScratchBuffers> _free = [];

    public static ScratchBufferPool Of(Runtime i_runtime) => i_runtime.Services.GetOrAdd(static () => new ScratchBufferPool());

    /// <summary>Sets waiting to be handed out again.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A set of this size with the mask fully covered; its pixels are for the caller to paint.</summary>
    public ScratchBuffers Rent(int i_width, int i_height)
    {
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var buffers = _free[i];
            if (buffers.Mask.Width == i_width && buffers.Mask.Height == i_height)
            {
                _free.RemoveAt(i);
                buffers.Mask.Cover();
                return buffers;
            }
        }
        return new ScratchBuffers(new ScratchMask(i_width, i_height), new PixelBuffer(i_width, i_height));
    }

    /// <summary>Takes a set back once its area is gone; the caller must not touch it afterwards.</summary>
    public void Return(ScratchBuffers i_buffers)
    {
        if (_free.Contains(i_buffers))
        {
            return;
        }
        _free.Add(i_buffers);
        if (_free.Count > Capacity)
        {
            _free[0].DisposeTexture();
            _free.RemoveAt(0);
        }
    }
}
