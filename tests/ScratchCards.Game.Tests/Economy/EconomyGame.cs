using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Monetisation.Tracking;
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.Monetisation.Tracking;
using ScratchCards.Game.Tests.WholeGame;
using ScratchCards.Platform;

namespace ScratchCards.Game.Tests.Economy;

/// <summary>
/// The real game booted on the test host until the economy services have loaded, with short-hands for them and
/// for the events the attribution stand-in recorded.
/// </summary>
public sealed class EconomyGame : IDisposable
{
    public EconomyGame(
        AttributionScript? attribution = null,
        bool waitForUserId = true,
        NetworkReachability network = NetworkReachability.ReachableViaLocalArea)
    {
        Session = new GameSession(attribution: attribution, network: network);
        Host.StepUntil(() => CardProgressManager.instance?.isDataLoaded == true && InventoryManager.instance?.isLoaded == true
            && ProgressManager.instance?.isLoaded == true, what: "economy services loaded");
        if (waitForUserId)
        {
            Host.StepUntil(() => Tracking.isInitialized, what: "attribution user id");
        }
    }

    public GameSession Session { get; }

    public TestHost Host => Session.Host;

    public InventoryManager Inventory => InventoryManager.instance!;

    public CardProgressManager Tiers => CardProgressManager.instance!;

    public ProgressManager Progress => ProgressManager.instance!;

    public TrackingManager Tracking => TrackingManager.instance!;

    public SaveObject Save => SaveManager.instance!.saveObject;

    public CsvLoadingManager Sheets => CsvLoadingManager.instance!;

    /// <summary>What the game tracked; the ad SDK's own impression records (the menu banner's) are left out.</summary>
    public List<TrackedEvent> Events => TrackedEvent.ReadAll(Session.Attribution.EventLogPath)
        .Where(e => e.Kind != DesktopAttributionSdk.ImpressionKind)
        .ToList();

    /// <summary>Events recorded from now on.</summary>
    public Func<List<TrackedEvent>> EventsFromNow()
    {
        var skip = Events.Count;
        return () => Events.Skip(skip).ToList();
    }

    public IEnumerable<string> Errors => Host.LogLines.Where(line => line.StartsWith("Error", StringComparison.Ordinal));

    /// <summary>Replaces the tier sheet's definitions by the given CSV rows and starts every tier afresh.</summary>
    public void UseTiers(params string[] i_rows)
    {
        var csv = string.Join("\n", [TierSheetHeader, .. i_rows]);
        Save.cardTierData.Clear();
        Tiers.LoadTiersFromDataSheet(CSVLoader.ParseCsvText(csv, CardProgressManager.SheetPath));
        Tiers.LoadTierDataSaves(Save);
    }

    public const string TierSheetHeader =
        "TierName,MaxCards,RefreshTimerMinutes,WatchAdToRefresh,DollarsToRefresh,CardsToUnlock,Interstiatials,x1,x2,x3,x4,x5,AdJoeRewardRefresh_Minutes,AdJoeButtonActivation_Minutes";

    public void Dispose() => Session.Dispose();
}
