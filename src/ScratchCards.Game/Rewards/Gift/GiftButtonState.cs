namespace ScratchCards.Game.Rewards.Gift;

/// <summary>What the menu's gift button shows.</summary>
public enum GiftButtonState
{
    Unknown = 0,
    Ready = 1,
    NeedsScissors = 2,
    Locked = 3,
}
