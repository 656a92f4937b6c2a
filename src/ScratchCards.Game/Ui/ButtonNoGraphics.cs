using ScratchCards.Engine;

namespace ScratchCards.Game.Ui;

/// <summary>An invisible hit area: draws nothing but still takes taps.</summary>
public sealed class ButtonNoGraphics : Graphic
{
    protected override void Draw(in DrawContext context)
    {
    }
}
