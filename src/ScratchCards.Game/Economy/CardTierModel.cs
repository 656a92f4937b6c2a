using ScratchCards.Game.Core;
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Economy;

/// <summary>One card tier's definition, a row of the "Data/CardTierDefinition" sheet.</summary>
public sealed class CardTierModel
{
    public CardTierTypeEnum type;
    public int maxCards;

    /// <summary>Minutes until an emptied stack refills by itself; 0 or less: no timer.</summary>
    public int refreshTimerMinutes;

    public bool watchAdToRefresh;

    /// <summary>Dollars that may be paid instead of the ad; 0 or less: no such offer.</summary>
    public int dollarCostToRefresh;

    public int cardsToUnlock;

    /// <summary>An interstitial is due after every this many cards of the tier; 0 or -1: never.</summary>
    public int cardsPlayedUntilInterstitial;

    // Cumulative thresholds (1..100) of the coin multipliers x1..x5.
    public int x1multiplier;
    public int x2multiplier;
    public int x3multiplier;
    public int x4multiplier;
    public int x5multiplier;

    /// <summary>The crystal card's refill time, used instead of <see cref="refreshTimerMinutes"/>.</summary>
    public int adJoeRewardRefresh_Minutes;

    public int adJoeButtonActivation_Minutes;

    /// <summary>Reads one sheet row; a bad cell throws a <see cref="SheetDataException"/> naming it.</summary>
    public static CardTierModel FromRow(CSVData i_row) => new()
    {
        type = i_row.GetEnum<CardTierTypeEnum>("TierName"),
        maxCards = i_row.GetInt("MaxCards"),
        refreshTimerMinutes = i_row.GetInt("RefreshTimerMinutes"),
        watchAdToRefresh = i_row.GetBool("WatchAdToRefresh"),
        dollarCostToRefresh = i_row.GetInt("DollarsToRefresh"),
        cardsToUnlock = i_row.GetInt("CardsToUnlock"),
        cardsPlayedUntilInterstitial = i_row.GetInt("Interstiatials"),
        x1multiplier = i_row.GetInt("x1"),
        x2multiplier = i_row.GetInt("x2"),
        x3multiplier = i_row.GetInt("x3"),
        x4multiplier = i_row.GetInt("x4"),
        x5multiplier = i_row.GetInt("x5"),
        adJoeRewardRefresh_Minutes = i_row.GetInt("AdJoeRewardRefresh_Minutes"),
        adJoeButtonActivation_Minutes = i_row.GetInt("AdJoeButtonActivation_Minutes"),
    };
}
