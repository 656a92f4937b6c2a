namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>Where a step's explanation goes beside its highlight.</summary>
public enum ExplanationSide
{
    /// <summary>The side with more room.</summary>
    Auto = 0,
    Above = 1,
    Below = 2,
}
