using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>The shapes of filled images: the visible part of a rectangle for a given fill amount.</summary>
public static class FillGeometry
{
    /// <summary>Vertices needed at most by <see cref="Radial"/>: a fan of five triangles (start, four corners, end).</summary>
    public const int MaxRadialVertices = 15;

    /// <summary>
    /// The visible part of a horizontal or vertical fill, and the matching part of the texture source
    /// (texture y grows downwards like the canvas).
    /// </summary>
    public static (RectF Rect, RectF Source) Linear(RectF rect, RectF source, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            var fromRight = origin == FillOrigin.Right;
            return (CutX(rect, amount, fromRight), CutX(source, amount, fromRight));
        }
        var fromTop = origin == FillOrigin.Top;
        return (CutY(rect, amount, fromTop), CutY(source, amount, fromTop));
    }

    /// <summary>
    /// A pie-shaped part of the rectangle: from the centre, starting in the origin's direction and sweeping
    /// <paramref name="amount"/> × 360° (clockwise on screen, or counter-clockwise), written as a triangle list.
    /// UVs map the rectangle onto <paramref name="uv"/> (0..1 texture coordinates); vertex colours follow the
    /// vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>. Returns the vertex count.
    /// </summary>
    public static int Radial(
        RectF rect, RectF uv, FillOrigin origin, bool clockwise, float amount, Color top, Color bottom, Span<Vertex2D> output)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return 0;
        }
        Span<Vector2> outline = stackalloc Vector2[6];
        var points = RadialOutline(rect, origin, clockwise, amount, outline);
        var centre = rect.Center;
        var count = 0;
        for (var i = 0; i + 1 < points; i++)
        {
            output[count++] = MakeVertex(centre, rect, uv, top, bottom);
            output[count++] = MakeVertex(outline[i], rect, uv, top, bottom);
            output[count++] = MakeVertex(outline[i + 1], rect, uv, top, bottom);
        }
        return count;
    }

    /// <summary>The start point, every corner the sweep passes, and the end point on the rectangle's edge.</summary>
    private static int RadialOutline(RectF rect, FillOrigin origin, bool clockwise, float amount, Span<Vector2> outline)
    {
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var direction = clockwise ? 1f : -1f;
        var sweep = amount * 360f;
        var half = rect.Size / 2f;
        Span<float> cornerSweeps = stackalloc float[4];
        Span<Vector2> corners = [rect.Max, new(rect.X, rect.Bottom), rect.Min, new(rect.Right, rect.Y)];
        for (var c = 0; c < 4; c++)
        {
            var offset = corners[c] - rect.Center;
            var angle = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
            cornerSweeps[c] = Wrap360((angle - start) * direction);
        }
        cornerSweeps.Sort(corners);
        var count = 0;
        outline[count++] = EdgePoint(rect.Center, half, start);
        for (var c = 0; c < 4; c++)
        {
            if (cornerSweeps[c] > 0f && cornerSweeps[c] < sweep)
            {
                outline[count++] = corners[c];
            }
        }
        outline[count++] = EdgePoint(rect.Center, half, start + (direction * sweep));
        return count;
    }

    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return centre + (d * MathF.Min(tx, ty));
    }

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    private static Vertex2D MakeVertex(Vector2 p, RectF rect, RectF uv, Color top, Color bottom)
    {
        var fx = (p.X - rect.X) / rect.Width;
        var fy = (p.Y - rect.Y) / rect.Height;
        var texture = new Vector2(uv.X + (fx * uv.Width), uv.Y + (fy * uv.Height));
        return new Vertex2D(p, texture, Color.Lerp(top, bottom, fy));
    }

    private static RectF CutX(RectF r, float amount, bool fromRight) =>
        new(fromRight ? r.X + (r.Width * (1f - amount)) : r.X, r.Y, r.Width * amount, r.Height);

    private static RectF CutY(RectF r, float amount, bool fromTop) =>
        new(r.X, fromTop ? r.Y : r.Y + (r.Height * (1f - amount)), r.Width, r.Height * amount);
}
