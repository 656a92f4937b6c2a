using ScratchCards.Game.Data;

namespace ScratchCards.Game.Gameplay;

/// <summary>
/// What a dealt card pays, as its generator worked it out: the base prize in coins or dollars, the coin
/// multiplier, the bonus percentage (0 for none), the last-row prize (0 for none) and the card's total win.
/// </summary>
public readonly record struct CardRewardData(
    int BaseCoins,
    int BaseDollars,
    int CoinMultiplier,
    int BonusPercent,
    int LastRowValue,
    int LastRowRewardType,
    int Winning,
    TierData.RewardType RewardType);
