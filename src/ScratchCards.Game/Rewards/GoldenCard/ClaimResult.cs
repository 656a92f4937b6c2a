/*
 * Selects which branch the prize panel's claim takes.
 */
namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>What <see cref="GoldenCardRewardController.ClaimCurrentReward"/> did.</summary>
public enum ClaimResult
{
    /// <summary>
    /// Also covers a missing controller.
    /// </summary>
    NoUnclaimedReward = 0,
    NotEnoughVouchers = 1,
    Success = 2,
}
