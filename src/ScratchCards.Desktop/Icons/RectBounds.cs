namespace ScratchCards.Desktop.Icons;

/// <summary>The pixels a shape may touch, so the rasteriser visits only those.</summary>
internal readonly record struct RectBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public static RectBounds Around(float centreX, float centreY, float radius) =>
        new(centreX - radius, centreY - radius, centreX + radius, centreY + radius);
}
