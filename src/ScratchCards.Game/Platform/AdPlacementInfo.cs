namespace ScratchCards.Game.Platform;

/// <summary>The placement a rewarded video was shown under, with the reward the SDK has configured for it.</summary>
public sealed record AdPlacementInfo(string PlacementName, string RewardName, int RewardAmount);
