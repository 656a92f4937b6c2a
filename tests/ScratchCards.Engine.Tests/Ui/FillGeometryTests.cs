/*
 * Checks the geometry of partly filled images. Linear fills must cut the drawn rectangle and its
 * texture source by the same share, while radial fills are written as triangles into a buffer that
 * the caller provides. The radial tests judge those triangles by their total area and by where
 * their corners lie.
 */
using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Ui;

public class FillGeometryTests
{
    /// <summary>
    /// The two rectangles differ in origin, size and proportions, so mixing them up or swapping the
    /// axes gives wrong numbers.
    /// </summary>
    private static readonly RectF Rect = new(0f, 0f, 100f, 200f);
    private static readonly RectF Source = new(10f, 20f, 50f, 40f);

    /// <summary>
    /// Fills from the right or bottom also shift the start: from the right, x is 75 in the
    /// rectangle and 10 + 0.75 × 50 = 47.5 in the source. Y grows downwards, so a bottom fill
    /// starts at 150.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 25f, 200f, 10f, 20f, 12.5f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 75f, 0f, 25f, 200f, 47.5f, 20f, 12.5f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 150f, 100f, 50f, 10f, 50f, 50f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0f, 100f, 50f, 10f, 20f, 50f, 10f)]
    public void Linear_fills_cut_rect_and_source_alike(
        FillMethod method, FillOrigin origin, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var (rect, source) = FillGeometry.Linear(Rect, Source, method, origin, 0.25f);
        Assert.Equal(new RectF(x, y, w, h), rect);
        Assert.Equal(new RectF(sx, sy, sw, sh), source);
    }

    /// <summary>
    /// An eighth turn on the square is one triangle from the centre: 50 × 50 / 2 = 1250. On the
    /// tall rectangle it passes the corner: 50 × 100 / 2 = 2500, plus 50 × 50 / 2 = 1250, makes
    /// 3750. Amounts above 1 count as a full turn.
    /// </summary>
    [Theory]
    // On a square, sweeps ending on the 45° lines cover exactly that share of the area.
    [InlineData(100f, 0f, 0f)]
    [InlineData(100f, 0.125f, 1250f)]
    [InlineData(100f, 0.375f, 3750f)]
    [InlineData(100f, 0.875f, 8750f)]
    [InlineData(100f, 1f, 10000f)]
    [InlineData(100f, 1.5f, 10000f)]
    // The sweep is by angle, not area: on a tall rect 1/8 turn reaches the right edge at a quarter height.
    [InlineData(200f, 0.125f, 3750f)]
    public void Radial_fill_covers_the_swept_area(float height, float amount, float expectedArea)
    {
        Span<Vertex2D> vertices = stackalloc Vertex2D[FillGeometry.MaxRadialVertices];
        var rect = new RectF(0f, 0f, 100f, height);
        var count = FillGeometry.Radial(rect, new RectF(0, 0, 1, 1), FillOrigin.Top, true, amount, Color.White, Color.White, vertices);

        Assert.Equal(0, count % 3);
        // Only the first count vertices were written by this call; the rest of the buffer is not
        // part of the shape.
        Assert.Equal(expectedArea, Area(vertices[..count]), 1);
    }

    [Fact]
    public void Radial_fill_sweeps_the_chosen_way_from_its_origin()
    {
        Span<Vertex2D> vertices = stackalloc Vertex2D[FillGeometry.MaxRadialVertices];
        var clockwise = FillGeometry.Radial(Rect, new RectF(0, 0, 1, 1), FillOrigin.Top, true, 0.25f, Color.White, Color.Black, vertices);
        Assert.All(vertices[..clockwise].ToArray(), v => Assert.True(v.Position.X >= 50f - 1e-3f && v.Position.Y <= 100f + 1e-3f));
        // A quarter turn from the top ends at the middle of the right edge.
        var end = vertices[clockwise - 1];
        Assert.Equal(100f, end.Position.X, 3);
        Assert.Equal(100f, end.Position.Y, 3);
        Assert.Equal(0.5f, end.Uv.Y, 3);

        // Writes over the same buffer, so the clockwise result has to be checked before this call.
        var counter = FillGeometry.Radial(Rect, new RectF(0, 0, 1, 1), FillOrigin.Top, false, 0.25f, Color.White, Color.Black, vertices);
        Assert.All(vertices[..counter].ToArray(), v => Assert.True(v.Position.X <= 50f + 1e-3f));
    }

    private static float Area(ReadOnlySpan<Vertex2D> triangles)
    {
        var area = 0f;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = triangles[i].Position;
            var b = triangles[i + 1].Position;
            var c = triangles[i + 2].Position;
            // Half the cross product of two edges. The absolute value makes the winding order
            // irrelevant, and the sum equals the covered area as long as the triangles do not
            // overlap.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }
        return area;
    }
}
