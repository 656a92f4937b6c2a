namespace ScratchCards.Engine;

public enum RichTextSpanKind
{
    Text,
    Sprite,
    LineBreak,
}
