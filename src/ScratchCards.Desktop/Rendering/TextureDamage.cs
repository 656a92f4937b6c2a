using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// Where on the target a command shows texels that changed (a scratched patch of foil): each triangle maps
/// texture coordinates to pixels affinely, so the changed texels land inside the box of their mapped corners.
/// The texels are widened by one for bilinear sampling, and to the texture's edge where they touch it, since
/// coordinates beyond the edge sample the edge.
/// </summary>
internal static class TextureDamage
{
    public static void Add(FrameRecord frame, in DrawCommand command, DamageRegion damage)
    {
        if (command.ChangedTexels.IsEmpty || command.TextureWidth <= 0 || command.TextureHeight <= 0)
        {
            return;
        }
        var (uvMin, uvMax) = ChangedUv(command.ChangedTexels, command.TextureWidth, command.TextureHeight);
        var vertices = frame.VerticesOf(command);
        for (var q = 0; q + 3 < vertices.Length; q += 4)
        {
            // raylib draws a quad as the triangles 0-1-2 and 0-2-3.
            AddTriangle(vertices[q], vertices[q + 1], vertices[q + 2], uvMin, uvMax, command.Bounds, damage);
            AddTriangle(vertices[q], vertices[q + 2], vertices[q + 3], uvMin, uvMax, command.Bounds, damage);
            if (damage.IsWhole)
            {
                return;
            }
        }
    }

    internal static (Vector2 Min, Vector2 Max) ChangedUv(RectInt texels, int width, int height)
    {
        var size = new Vector2(width, height);
        var min = new Vector2(texels.X - 1, texels.Y - 1) / size;
        var max = new Vector2(texels.Right + 1, texels.Bottom + 1) / size;
        const float Beyond = 1e6f;
        return (
            new Vector2(texels.X <= 0 ? -Beyond : min.X, texels.Y <= 0 ? -Beyond : min.Y),
            new Vector2(texels.Right >= width ? Beyond : max.X, texels.Bottom >= height ? Beyond : max.Y));
    }

    private static void AddTriangle(in DrawVertex a, in DrawVertex b, in DrawVertex c, Vector2 uvMin, Vector2 uvMax, RectInt bounds, DamageRegion damage)
    {
        var triangleUvMin = Vector2.Min(Vector2.Min(a.Uv, b.Uv), c.Uv);
        var triangleUvMax = Vector2.Max(Vector2.Max(a.Uv, b.Uv), c.Uv);
        var overlapMin = Vector2.Max(triangleUvMin, uvMin);
        var overlapMax = Vector2.Min(triangleUvMax, uvMax);
        if (overlapMin.X > overlapMax.X || overlapMin.Y > overlapMax.Y)
        {
            return;
        }
        var triangleBox = FrameRecord.PixelBox(Vector2.Min(Vector2.Min(a.Position, b.Position), c.Position), Vector2.Max(Vector2.Max(a.Position, b.Position), c.Position), bounds);
        var du1 = b.Uv - a.Uv;
        var du2 = c.Uv - a.Uv;
        var determinant = (du1.X * du2.Y) - (du2.X * du1.Y);
        if (MathF.Abs(determinant) < 1e-12f)
        {
            // Texture coordinates that do not span an area (a fading fringe repeats its edge's): the whole triangle.
            damage.Add(triangleBox.Intersect(bounds));
            return;
        }
        var dp1 = b.Position - a.Position;
        var dp2 = c.Position - a.Position;
        var origin = a.Position;
        var originUv = a.Uv;
        Vector2 ToPixels(Vector2 uv)
        {
            var d = uv - originUv;
            var s = ((d.X * du2.Y) - (du2.X * d.Y)) / determinant;
            var t = ((du1.X * d.Y) - (d.X * du1.Y)) / determinant;
            return origin + (dp1 * s) + (dp2 * t);
        }
        var p0 = ToPixels(overlapMin);
        var p1 = ToPixels(overlapMax);
        var p2 = ToPixels(new Vector2(overlapMin.X, overlapMax.Y));
        var p3 = ToPixels(new Vector2(overlapMax.X, overlapMin.Y));
        var mapped = FrameRecord.PixelBox(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)) - Vector2.One, Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)) + Vector2.One, bounds);
        damage.Add(mapped.Intersect(triangleBox).Intersect(bounds));
    }
}
