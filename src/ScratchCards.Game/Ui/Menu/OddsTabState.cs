namespace ScratchCards.Game.Ui.Menu;

/// <summary>How a tier's tab on the odds page stands: shown now, one tap away, or not yet open to the player.</summary>
public enum OddsTabState
{
    Open,
    Selected,
    Locked,
}
