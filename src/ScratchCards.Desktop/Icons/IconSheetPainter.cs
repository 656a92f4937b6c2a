/*
 * Paints each icon as a stack of filled distance shapes on one SdfCanvas, then returns the canvas
 * as bytes. Paint hands each icon method a Cell, which turns 0..1 positions and lengths into
 * canvas pixels, so the artwork scales with the cell size. Within a method later fills cover
 * earlier ones, so the order of the Fill calls is the layering. GameIcon cuts the coin out of the
 * finished row with IconCount and CoinIndex, so those must agree with the offsets used in Paint.
 */
using System.Numerics;

namespace ScratchCards.Desktop.Icons;

/// <summary>
/// Paints the icon row that rich text shows inline: 0 dollar, 1 coin, 2 video, 3 scissors, each in a
/// square cell, side by side. Drawn in code so the game needs no image files.
/// </summary>
internal static class IconSheetPainter
{
    public const int IconCount = 4;
    public const int DollarIndex = 0;
    public const int CoinIndex = 1;
    public const int VideoIndex = 2;
    public const int ScissorsIndex = 3;

    private static readonly Vector4 DollarGreen = Rgb(0x3DDC84);
    private static readonly Vector4 DollarShade = Rgb(0x1E9E5A);
    private static readonly Vector4 Gold = Rgb(0xFFC934);
    private static readonly Vector4 GoldShade = Rgb(0xE09A12);
    private static readonly Vector4 GoldLight = Rgb(0xFFE58A);
    private static readonly Vector4 NearWhite = Rgb(0xF7F5FF);
    private static readonly Vector4 VideoRed = Rgb(0xFF5A6E);
    private static readonly Vector4 BladeLight = Rgb(0xE4E8F2);
    private static readonly Vector4 BladeEdge = Rgb(0x8D96AB);
    private static readonly Vector4 HandleOrange = Rgb(0xFF8A3D);
    private static readonly Vector4 Screw = Rgb(0x4A5266);

    /// <summary>The sheet as straight-alpha RGBA8 pixels, <paramref name="cell"/> × IconCount wide and one cell high.</summary>
    public static byte[] Paint(int cell)
    {
        var canvas = new SdfCanvas(cell * IconCount, cell);
        PaintDollar(canvas, new Cell(0, cell));
        PaintCoin(canvas, new Cell(cell, cell));
        PaintVideo(canvas, new Cell(cell * 2, cell));
        PaintScissors(canvas, new Cell(cell * 3, cell));
        return canvas.ToRgba8();
    }

    private static void PaintDollar(SdfCanvas canvas, Cell c)
    {
        var centre = c.At(0.5f, 0.5f);
        canvas.Fill(c.Bounds, p => Sdf.Circle(p, centre, c.Len(0.47f)), DollarShade);
        canvas.Fill(c.Bounds, p => Sdf.Circle(p, centre, c.Len(0.40f)), DollarGreen);

        // The S is two arcs that meet at (0.5, 0.505): the upper runs over the top and down the
        // left to its lowest point (0.395 + 0.11), where the lower starts at its highest (0.615 -
        // 0.11). Skip(1) drops that shared point.
        var upper = Arc(c.At(0.5f, 0.395f), c.Len(0.11f), -35f, -270f);
        var lower = Arc(c.At(0.5f, 0.615f), c.Len(0.11f), -90f, 145f);
        var curve = upper.Concat(lower.Skip(1)).ToArray();
        var bar = new[] { c.At(0.5f, 0.21f), c.At(0.5f, 0.79f) };
        // The smaller of two distances is the union of the shapes, so S and bar are blended as
        // one.
        canvas.Fill(c.Bounds, p => MathF.Min(Sdf.Stroke(p, curve, c.Len(0.042f)), Sdf.Stroke(p, bar, c.Len(0.028f))), NearWhite);
    }

    private static void PaintCoin(SdfCanvas canvas, Cell c)
    {
        var centre = c.At(0.5f, 0.5f);
        canvas.Fill(c.Bounds, p => Sdf.Circle(p, centre, c.Len(0.47f)), GoldShade);
        // Shades from GoldLight at the cell's top to Gold at its bottom.
        canvas.Fill(c.Bounds, p => Sdf.Circle(p, centre, c.Len(0.40f)), p => Vector4.Lerp(GoldLight, Gold, Math.Clamp((p.Y - c.Top) / c.Size, 0f, 1f)));
        canvas.Fill(c.Bounds, p => Sdf.Ring(p, centre, c.Len(0.29f), c.Len(0.022f)), GoldShade);
        var star = Star(centre, c.Len(0.17f), c.Len(0.075f));
        canvas.Fill(c.Bounds, p => Sdf.Stroke(p, star, c.Len(0.018f)), GoldShade);
    }

    private static void PaintVideo(SdfCanvas canvas, Cell c)
    {
        var centre = c.At(0.5f, 0.5f);
        canvas.Fill(c.Bounds, p => Sdf.RoundedBox(p, centre, new Vector2(c.Len(0.45f), c.Len(0.33f)), c.Len(0.11f)), VideoRed);
        Vector2[] triangle = [c.At(0.40f, 0.32f), c.At(0.69f, 0.5f), c.At(0.40f, 0.68f)];
        canvas.Fill(c.Bounds, p => Sdf.ConvexPolygon(p, triangle), NearWhite);
    }

    private static void PaintScissors(SdfCanvas canvas, Cell c)
    {
        Vector2[] leftBlade = [c.At(0.34f, 0.65f), c.At(0.45f, 0.69f), c.At(0.71f, 0.09f), c.At(0.645f, 0.06f)];
        Vector2[] rightBlade = [c.At(0.55f, 0.69f), c.At(0.66f, 0.65f), c.At(0.355f, 0.06f), c.At(0.29f, 0.09f)];
        foreach (var blade in new[] { leftBlade, rightBlade })
        {
            // Subtracting from a distance grows the shape and adding shrinks it, so the light fill
            // leaves a darker rim about 0.024 of a cell wide, some 1.5 pixels at 64.
            canvas.Fill(c.Bounds, p => Sdf.ConvexPolygon(p, blade) - c.Len(0.012f), BladeEdge);
            canvas.Fill(c.Bounds, p => Sdf.ConvexPolygon(p, blade) + c.Len(0.012f), BladeLight);
        }
        canvas.Fill(c.Bounds, p => Sdf.Circle(p, c.At(0.5f, 0.425f), c.Len(0.04f)), Screw);
        foreach (var x in new[] { 0.31f, 0.69f })
        {
            canvas.Fill(c.Bounds, p => Sdf.Ring(p, c.At(x, 0.77f), c.Len(0.135f), c.Len(0.045f)), HandleOrange);
        }
    }

    /// <summary>Points along a circular arc from one angle to another (degrees, y down, 0 = right).</summary>
    private static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        const int Steps = 24;
        var points = new Vector2[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            // The product is a float, so dividing by Steps keeps the fraction. With y down,
            // falling angles run anticlockwise on screen.
            var angle = float.DegreesToRadians(fromDegrees + ((toDegrees - fromDegrees) * i / Steps));
            points[i] = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    /// <summary>The closed outline of a five-pointed star, pointing up.</summary>
    private static Vector2[] Star(Vector2 centre, float outer, float inner)
    {
        // Ten corners 36 degrees apart, outer and inner by turns, plus an eleventh that lands on
        // the first again (-90 + 360), because Sdf.Stroke does not join the last point to the
        // first.
        var points = new Vector2[11];
        for (var i = 0; i <= 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = float.DegreesToRadians(-90f + (36f * i));
            points[i] = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    /// <summary>
    /// Splits 0xRRGGBB into 0..1 channels with full alpha: 0xFFC934 gives about (1, 0.788, 0.204,
    /// 1).
    /// </summary>
    private static Vector4 Rgb(int rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>One square cell of the sheet, addressed in 0..1 units.</summary>
    private readonly record struct Cell(int Left, int Size)
    {
        public float Top => 0f;

        public RectBounds Bounds => new(Left, 0f, Left + Size, Size);

        /// <summary>
        /// Only x is shifted by Left, as the sheet has one row: in the coin cell at size 64, (0.5,
        /// 0.5) becomes (96, 32).
        /// </summary>
        public Vector2 At(float u, float v) => new(Left + (u * Size), v * Size);

        public float Len(float fraction) => fraction * Size;
    }
}
