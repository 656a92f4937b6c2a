using System.Numerics;
using ScratchCards.Desktop.Rendering;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Tests.Rendering;

public class RectPainterTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(30f, 4)]
    [InlineData(100f, 16)]
    public void Outline_points_lie_on_the_rounded_edge_with_outward_normals(float radius, int segments)
    {
        var rect = new RectF(10, 20, 300, 200);
        var count = 4 * (segments + 1);
        var points = new Vector2[count];
        var normals = new Vector2[count];

        RectPainter.Perimeter(rect, radius, segments, points, normals);

        for (var i = 0; i < count; i++)
        {
            Assert.True(DistanceToRoundedEdge(points[i], rect, radius) < 0.01f, $"point {i} {points[i]} is off the edge");
            Assert.True(Vector2.Dot(normals[i], points[i] - rect.Center) > 0f, $"normal {i} points inwards");
        }
        // Clockwise on screen: the first corner is the top-left, the third the bottom-right.
        Assert.True(points[0].X <= rect.X + radius && points[0].Y <= rect.Y + radius);
        Assert.True(points[2 * (segments + 1)].X >= rect.Right - radius - 0.01f);
    }

    [Fact]
    public void Bigger_corners_get_more_segments_within_the_limit()
    {
        Assert.Equal(0, RectPainter.CornerSegments(0f));
        Assert.True(RectPainter.CornerSegments(8f) < RectPainter.CornerSegments(80f));
        Assert.Equal(RectPainter.MaxCornerSegments, RectPainter.CornerSegments(100000f));
    }

    [Theory]
    [InlineData(10f, 20f, 0.25f, 0.5f)]
    [InlineData(310f, 220f, 0.75f, 1f)]
    [InlineData(160f, 120f, 0.5f, 0.75f)]
    public void A_rounded_picture_samples_its_source_region_where_the_point_lies(float x, float y, float u, float v)
    {
        // The middle of the lower half of the texture, shown over a rect that does not start at 0.
        var uv = RectPainter.TextureCoordinate(new RectF(10, 20, 300, 200), new RectF(0.25f, 0.5f, 0.5f, 0.5f), new Vector2(x, y));

        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }

    private static float DistanceToRoundedEdge(Vector2 p, RectF rect, float radius)
    {
        var half = rect.Size / 2f;
        var q = Vector2.Abs(p - rect.Center) - half + new Vector2(radius);
        var signed = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return MathF.Abs(signed);
    }
}
