using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Monetisation.Tracking;
using ScratchCards.Game.Online;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.Deals;

/// <summary>
/// Loading the partner deal: waits for the network, the remote configuration, the save and the advertising id,
/// then reads the deal's remote values and its saved record, makes sure its banner is on disk, and lets the
/// player discover it once it is offered and the tutorial is past the winning numbers.
/// </summary>
public static class DealLoading
{
    public const string DealId = RemoteConfigKeys.DealId;

    public static IEnumerator Run(ProgressManager i_progress)
    {
        yield return new WaitUntil(() => OnlineManager.instance is { } online && online.HasInternet());
        yield return new WaitUntil(() => OnlineManager.instance?.firebaseApi?.IsConfigRetrieved() == true);
        yield return new WaitUntil(() => SaveManager.exists);
        yield return new WaitUntil(() => TrackingManager.instance is { advertiserId.Length: > 0 });

        var firebaseApi = OnlineManager.instance!.firebaseApi!;
        var card = i_progress.dealCard ??= new DealCard(DealId);
        card.LoadRemoteModel(firebaseApi);
        card.LoadSave(SaveManager.instance!.saveObject.dealSavesList);

        var banner = card.dealRemoteModel!.LoadBannerCache(firebaseApi);
        yield return new WaitForTaskCompletion(banner);

        if (card.dealRemoteModel.enabled && card.State == DealSave.State.Undiscovered && TutorialIsPastWinningNumbers())
        {
            card.dealSave!.SetDiscovered();
            SaveManager.instance!.RequestSave();
            i_progress.Runtime.Log.Info("Deal " + DealId + " discovered");
        }
    }

    /// <summary>
    /// The deal is found only after the tutorial has shown the winning numbers. A game without a tutorial, or
    /// with it switched off, counts as past it: its step would never move on.
    /// </summary>
    private static bool TutorialIsPastWinningNumbers() =>
        TutorialManager.instance is not { isEnabled: true } tutorial || tutorial.GetCurrentStep() > TutorialStep.StepShowWinningNumbers;
}
