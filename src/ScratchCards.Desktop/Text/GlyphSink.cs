using System.Numerics;

namespace ScratchCards.Desktop.Text;

/// <summary>Receives one laid-out glyph: its quad (axis-aligned, before the draw transform) and atlas UVs.</summary>
internal delegate void GlyphSink(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax);
