using System.Numerics;

namespace ScratchCards.Desktop.Text;

/// <summary>
/// Receives one laid-out glyph: its quad (axis-aligned, before the draw transform) and atlas UVs. Sinks are
/// structs passed by reference, so laying out text allocates nothing (a lambda here would cost a closure per draw).
/// </summary>
internal interface IGlyphSink
{
    void Glyph(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax);
}
