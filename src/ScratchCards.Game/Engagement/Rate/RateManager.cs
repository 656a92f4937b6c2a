using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Monetisation.Tracking;
using ScratchCards.Game.Online;
using ScratchCards.Game.Save;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Engagement.Rate;

/// <summary>
/// Decides whether this run may ask for a rating and remembers the first good moment that asked. At most one rate
/// popup shows per run, never to a player who rated or said "don't ask", and after a "later" only once two days
/// have passed (looked at from five minutes into a run). Before the first "later" only the first-prompt card counts.
/// </summary>
public class RateManager : PersistentSingleton<RateManager>
{
    public const float StartUpWaitSeconds = 300f;
    public const long SecondsBetweenPrompts = 2L * 24 * 60 * 60;
    public const string TrackedEventPrefix = "RateThisGame_";

    /// <summary>A rate popup may still show in this run.</summary>
    public bool activeInCurrentSession;

    /// <summary>The first reason asked for in this run.</summary>
    public RateGameRequestedEnum rateGameRequested = RateGameRequestedEnum.None;

    /// <summary>Rate popups shown in this run (0 or 1).</summary>
    public int promptsShownThisRun { get; private set; }

    /// <summary>A reason is recorded and the popup has not shown yet: the next calm moment on a screen that offers it shows it.</summary>
    public bool HasPromptWaiting => activeInCurrentSession && rateGameRequested != RateGameRequestedEnum.None;

    private static RateSave? Record => SaveManager.exists ? SaveManager.instance!.saveObject.RateSave : null;

    protected override void OnCreated() => StartTask(CheckRatePopupAvailabilityForCurrentSession());

    /// <summary>The start-up task: settles whether this run may ask, waiting out the two days after a "later".</summary>
    public IEnumerator CheckRatePopupAvailabilityForCurrentSession()
    {
        yield return new WaitUntil(() => SaveManager.exists && OnlineManager.exists);
        if (HasAnswered())
        {
            activeInCurrentSession = false;
            yield break;
        }

        if (PopupMustShowForTheFirstTime())
        {
            activeInCurrentSession = true;
            yield break;
        }

        yield return new WaitForSecondsRealtime(StartUpWaitSeconds);
        // The record is read afresh each time: a profile restored from the server replaces it.
        while (Record is { } rate && TimerUtility.CurrentTs - rate.userLastSeen.Get() < SecondsBetweenPrompts)
        {
            yield return new WaitForSecondsRealtime(1f);
        }

        activeInCurrentSession = !HasAnswered();
    }

    /// <summary>Records the reason if this run may ask and none is recorded yet; before any "later" only the first-prompt card counts.</summary>
    public void RequestRatePopup(RateGameRequestedEnum rateReason)
    {
        if (!activeInCurrentSession || rateReason == RateGameRequestedEnum.None || rateGameRequested != RateGameRequestedEnum.None)
        {
            return;
        }

        if (rateReason == RateGameRequestedEnum.FirstTime || !PopupMustShowForTheFirstTime())
        {
            rateGameRequested = rateReason;
            Runtime.Log.Info($"Rate prompt asked for: {rateReason}.");
        }
    }

    /// <summary>Shows the rate popup if this run may and a reason is recorded; then no other shows in this run.</summary>
    public bool TryShowRatePopup()
    {
        if (!HasPromptWaiting || PopupFactory.instance?.ShowRatePopup() is null)
        {
            return false;
        }

        activeInCurrentSession = false;
        promptsShownThisRun++;
        Runtime.Log.Info($"Rate prompt shown: {rateGameRequested}.");
        TrackingManager.instance?.TrackEvent(TrackedEventPrefix + rateGameRequested);
        return true;
    }

    /// <summary>The player never pressed "later" (a new save holds -1).</summary>
    public bool PopupMustShowForTheFirstTime() => Record is not { } rate || rate.userLastSeen.Get() <= 0;

    private static bool HasAnswered() => Record is { } rate && (rate.userDontAsk || rate.userHasRated);
}
