namespace ScratchCards.Engine;

/// <summary>
/// A texture the renderer made from a <see cref="PixelBuffer"/>. The buffer stays the texture's CPU copy:
/// change its pixels, mark the region dirty, and the renderer uploads that region before the next draw.
/// </summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
    PixelBuffer Pixels { get; }

    /// <summary>Smooth (bilinear) sampling when true, nearest pixel when false.</summary>
    bool Smooth { get; }
}
