using ScratchCards.Desktop.Icons;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>The icon sheet rich text uses until the game hands the canvas one of its own.</summary>
internal static class BuiltInIcons
{
    public const int CellPixels = 128;

    private static readonly Lazy<byte[]> s_painted = new(() => IconSheetPainter.Paint(CellPixels));

    /// <summary>Starts painting the sheet on a worker, so the game finds it painted when it boots.</summary>
    public static void PaintAhead() => AheadOfTime.Run(() => _ = s_painted.Value);

    public static SpriteSheet Create(IRenderer renderer)
    {
        var pixels = new PixelBuffer(CellPixels * IconSheetPainter.IconCount, CellPixels);
        s_painted.Value.CopyTo(pixels.Pixels, 0);
        pixels.MarkAllDirty();
        return SpriteSheet.Grid(renderer.CreateTexture(pixels), IconSheetPainter.IconCount, 1);
    }
}
