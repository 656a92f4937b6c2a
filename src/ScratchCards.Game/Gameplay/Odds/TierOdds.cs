using ScratchCards.Game.Core;
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Gameplay.Odds;

/// <summary>Every figure of a card tier's odds at one reward tier (a row of the prize sheet).</summary>
public sealed record TierOdds(
    CardTierTypeEnum Tier,
    int RewardTier,
    TierData.RewardType RewardType,
    int WinPerCard,
    int WinningPositions,
    double LastRowShare,
    IReadOnlyList<MultiplierChance> Multipliers,
    IReadOnlyList<PrizeLine> Prizes,
    IReadOnlyList<ExpectedWin> ExpectedWins)
{
    /// <summary>Whether a prize of this tier's reward type is multiplied (only coins are).</summary>
    public bool MultiplierApplies => RewardType == TierData.RewardType.coin;

    public ExpectedWin WithoutBonus => ExpectedWins[0];
}
