namespace ScratchCards.Engine;

/// <summary>
/// A piece of parsed rich text: a run of visible characters (<see cref="Start"/>, <see cref="Length"/> into the
/// document's plain text) in one colour, an inline sprite, or a line break. A null colour means the text's own colour.
/// </summary>
public readonly record struct RichTextSpan(RichTextSpanKind Kind, int Start, int Length, int SpriteIndex, Color? Color)
{
    public static RichTextSpan Text(int start, int length, Color? color) => new(RichTextSpanKind.Text, start, length, -1, color);

    public static RichTextSpan Sprite(int index, Color? color) => new(RichTextSpanKind.Sprite, 0, 0, index, color);

    public static RichTextSpan LineBreak() => new(RichTextSpanKind.LineBreak, 0, 0, -1, null);
}
