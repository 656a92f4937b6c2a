using ScratchCards.Desktop.Icons;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>The icon sheet rich text uses until the game hands the canvas one of its own.</summary>
internal static class BuiltInIcons
{
    public const int CellPixels = 128;

    public static SpriteSheet Create(IRenderer renderer)
    {
        var pixels = new PixelBuffer(CellPixels * IconSheetPainter.IconCount, CellPixels);
        IconSheetPainter.Paint(CellPixels).CopyTo(pixels.Pixels, 0);
        pixels.MarkAllDirty();
        return SpriteSheet.Grid(renderer.CreateTexture(pixels), IconSheetPainter.IconCount, 1);
    }
}
