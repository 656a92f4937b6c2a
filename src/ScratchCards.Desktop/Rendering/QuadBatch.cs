using System.Numerics;
using Raylib_cs;

namespace ScratchCards.Desktop.Rendering;

/// <summary>
/// Feeds raylib's vertex batch directly. Everything the renderer draws ends up here as quads or
/// triangles already transformed into canvas space, so rotation, scale and per-vertex colours need no
/// matrix tricks; raylib only splits the batch when the texture changes.
/// </summary>
internal static class QuadBatch
{
    /// <summary>raylib's 1×1 white texture: untextured shapes sample it so they can share the batch.</summary>
    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    public static void Quad(
        uint texture,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        Color c0, Color c1, Color c2, Color c3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(p0, uv0, c0);
        Vertex(p1, uv1, c1);
        Vertex(p2, uv2, c2);
        Vertex(p3, uv3, c3);
        Rlgl.End();
    }

    /// <summary>A triangle, sent as a quad whose last corner repeats (how raylib batches its own triangles).</summary>
    public static void Triangle(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color c0, Color c1, Color c2) =>
        Quad(texture, p0, p1, p2, p2, uv0, uv1, uv2, uv2, c0, c1, c2, c2);

    public static void SolidTriangle(Vector2 p0, Vector2 p1, Vector2 p2, Color c0, Color c1, Color c2) =>
        Triangle(WhiteTexture, p0, p1, p2, Vector2.Zero, Vector2.Zero, Vector2.Zero, c0, c1, c2);

    private static void Vertex(Vector2 position, Vector2 uv, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }
}
