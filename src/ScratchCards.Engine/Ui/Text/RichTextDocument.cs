namespace ScratchCards.Engine;

/// <summary>Rich text after parsing: the visible characters and the spans that place them, sprites and breaks.</summary>
public sealed class RichTextDocument(string plainText, IReadOnlyList<RichTextSpan> spans)
{
    public static RichTextDocument Empty { get; } = new("", []);

    public string PlainText { get; } = plainText;

    public IReadOnlyList<RichTextSpan> Spans { get; } = spans;

    public ReadOnlySpan<char> TextOf(RichTextSpan span) => PlainText.AsSpan(span.Start, span.Length);
}
