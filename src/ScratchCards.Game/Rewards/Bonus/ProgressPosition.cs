using ScratchCards.Engine;

namespace ScratchCards.Game.Rewards.Bonus;

/// <summary>One step marker of the bonus bar: its percentage text, its burst of light and its height (0 to 1).</summary>
public sealed class ProgressPosition
{
    public RichText? percentText;
    public Node? explosion;
    public float fillPercent;
}
