namespace ScratchCards.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
