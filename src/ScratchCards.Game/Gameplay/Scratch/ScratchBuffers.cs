using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// The memory behind one scratch area: its coverage mask, the foil's pixels and, once drawn, their texture
/// (made by <see cref="TextureRenderer"/>). Kept together because the texture mirrors exactly these pixels.
/// </summary>
public sealed class ScratchBuffers(ScratchMask mask, PixelBuffer pixels)
{
    public ScratchMask Mask { get; } = mask;
    public PixelBuffer Pixels { get; } = pixels;
    public ITexture? Texture { get; set; }
    public IRenderer? TextureRenderer { get; set; }

    public void DisposeTexture()
    {
        Texture?.Dispose();
        Texture = null;
        TextureRenderer = null;
    }
}
