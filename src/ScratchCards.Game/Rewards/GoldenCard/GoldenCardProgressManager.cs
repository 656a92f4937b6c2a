using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Monetisation.Offerwall;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>
/// Decides when the main menu shows the crystal card's tile: once every Tier1 card has been played and the
/// offerwall has started, and never while the cooldown after a claim runs.
/// </summary>
public sealed class GoldenCardProgressManager : Component
{
    /// <summary>Seconds between the feature's discovery and the first showing of the tile.</summary>
    public const long adjoeFirstDiscoverCooldownSeconds = 0;

    public Node? goldenCardButton;

    private TaskHandle? _task;

    public bool IsButtonShown => goldenCardButton is { ActiveSelf: true };

    protected override void OnEnable() => Restart(InitButton());

    public IEnumerator InitButton()
    {
        goldenCardButton?.SetActive(false);
        yield return new WaitUntil(() => GoldenCardRewardBehavior.isReady && CardProgressManager.instance is { isDataLoaded: true });
        yield return new WaitUntil(() => AdjoeManager.instance is { initState: InitState.Initialized });
        yield return new WaitUntil(() => SaveManager.exists);
        yield return new WaitUntil(FirstTierUsedUp);

        var save = SaveManager.instance!.saveObject.adjoeSave;
        if (save.featureDisoveredTs == AdjoeSave.Never)
        {
            save.featureDisoveredTs = TimerUtility.CurrentTs + adjoeFirstDiscoverCooldownSeconds;
            SaveManager.instance.RequestSave();
        }
        // The tile waits out the discovery delay and any cooldown still running, so it never shows only to hide again.
        while (TimerUtility.CurrentTs <= save.featureDisoveredTs || CooldownRuns())
        {
            yield return WaitForSeconds.OneSecond;
        }

        goldenCardButton?.SetActive(true);
        Restart(RefreshButton());
    }

    public IEnumerator RefreshButton()
    {
        while (!CooldownRuns())
        {
            yield return WaitForSeconds.OneSecond;
        }
        Restart(InitButton());
    }

    private static bool CooldownRuns() =>
        GoldenCardRewardBehavior.instance?.rewardController is { } controller && controller.GetGoldenCardCooldown() >= TimerUtility.CurrentTime;

    private static bool FirstTierUsedUp()
    {
        var tiers = CardProgressManager.instance!;
        return tiers.cardDataDict.TryGetValue(CardTierTypeEnum.Tier1, out var state)
            && tiers.cardModelDict.TryGetValue(CardTierTypeEnum.Tier1, out var model)
            && state.totalPlayed.Get() >= model.maxCards;
    }

    private void Restart(IEnumerator i_task)
    {
        StopTask(_task);
        _task = StartTask(i_task);
    }
}
