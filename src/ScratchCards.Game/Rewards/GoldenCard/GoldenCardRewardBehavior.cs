using ScratchCards.Game.Core;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>Crystal-card prizes. Registered at boot; its behaviour comes with the crystal-card work.</summary>
public class GoldenCardRewardBehavior : PersistentSingleton<GoldenCardRewardBehavior>
{
}
