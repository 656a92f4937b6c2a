namespace ScratchCards.Game.Gameplay;

/// <summary>How the results popup presents a win.</summary>
public enum VictoryPanelDisplayType
{
    /// <summary>Counts up, then credits and shows the panel.</summary>
    both = 0,

    /// <summary>Counts up only; never credits.</summary>
    onlyIncremental = 1,

    /// <summary>No counting: credits and shows the panel at once.</summary>
    onlyPopUp = 2,
}
