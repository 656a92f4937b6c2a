using System.Numerics;
using ScratchCards.Desktop.Text;

namespace ScratchCards.Desktop.Rendering;

/// <summary>Sends each laid-out glyph to the frame's open command as a quad, through the draw's transform and in its tint.</summary>
internal readonly struct GlyphQuads(FrameRecord frame, Matrix3x2 transform, Raylib_cs.Color tint) : IGlyphSink
{
    public void Glyph(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) => frame.Quad(
        Vector2.Transform(min, transform),
        Vector2.Transform(new Vector2(min.X, max.Y), transform),
        Vector2.Transform(max, transform),
        Vector2.Transform(new Vector2(max.X, min.Y), transform),
        uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y),
        tint, tint, tint, tint);
}
