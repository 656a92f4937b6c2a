namespace ScratchCards.Engine;

/// <summary>The texture of <see cref="NullRenderer"/>: only its CPU pixels.</summary>
public sealed class NullTexture(PixelBuffer pixels, bool smooth = true) : ITexture
{
    public int Width => Pixels.Width;
    public int Height => Pixels.Height;
    public PixelBuffer Pixels { get; } = pixels;
    public bool Smooth { get; } = smooth;
    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;
}
