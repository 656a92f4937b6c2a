namespace ScratchCards.Engine;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
