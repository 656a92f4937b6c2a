namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>What <see cref="GoldenCardRewardController.RevealReward"/> did.</summary>
public enum RevealRewardResult
{
    UnclaimedRewardExists = 0,
    CooldownActive = 1,

    /// <summary>The save holds both a last claimed and a last discarded prize; nothing was changed.</summary>
    InconsistentStateError = 2,

    Success = 3,

    /// <summary>No group the player can be in has a prize to give (a save from other sheets); nothing was changed.</summary>
    NoRewardAvailable = 4,
}
