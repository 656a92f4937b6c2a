namespace ScratchCards.Game.Platform;

/// <summary>The offerwall's answer to a reward request: the player's running total of vouchers earned, ever.</summary>
public sealed record OfferwallRewardsResponse(int Reward);
