using ScratchCards.Game.Economy;
using ScratchCards.Game.Monetisation.Tracking;

namespace ScratchCards.Desktop.Hosting;

/// <summary>The player's identity, balances, progress and card tiers as the --report line shows them.</summary>
internal static class EconomyReportFields
{
    public static void AddTo(RunReport report)
    {
        report.Add("userId", () => TrackingManager.instance?.userId);
        report.Add("coins", () => Inventory()?.Coins.Get());
        report.Add("dollars", () => Inventory()?.Dollars.Get());
        report.Add("scissors", () => Inventory()?.Scissors.Get());
        report.Add("ledgerEntries", () => Inventory()?.Ledger.EntryCount);
        report.Add("giftsOpened", () => Inventory()?.inventorySave!.giftsOpened.Get());
        report.Add("nextGiftTs", NextGiftTs);
        report.Add("cardsPlayed", () => Progress()?._cardsPlayed);
        report.Add("playerTier", () => Progress()?._currentPlayerTier);
        report.Add("tiers", Tiers);
    }

    private static InventoryManager? Inventory() => InventoryManager.instance is { isLoaded: true } inventory ? inventory : null;

    /// <summary>Unix seconds at which the next gift can be opened, 0 while one can be opened now.</summary>
    private static object? NextGiftTs() => Inventory() is { } inventory
        ? inventory.HasGiftAvailable() ? 0L : inventory.inventorySave!.nextGiftTimer.Get()
        : null;

    private static ProgressManager? Progress() => ProgressManager.instance is { isLoaded: true } progress ? progress : null;

    private static Dictionary<string, TierReport>? Tiers()
    {
        if (CardProgressManager.instance is not { isDataLoaded: true } tiers)
        {
            return null;
        }

        return tiers.Tiers.ToDictionary(
            tier => tier.ToString(),
            tier => new TierReport(tiers.cardDataDict[tier].available.Get(), tiers.cardDataDict[tier].nextRefreshTs.Get()));
    }
}
