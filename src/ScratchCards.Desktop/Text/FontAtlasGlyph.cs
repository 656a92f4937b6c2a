namespace ScratchCards.Desktop.Text;

/// <summary>One glyph of a <see cref="FontAtlas"/>: its character, where it lies in the atlas, and how it sits on the line.</summary>
internal readonly record struct FontAtlasGlyph(int Codepoint, float X, float Y, float Width, float Height, int OffsetX, int OffsetY, int AdvanceX);
