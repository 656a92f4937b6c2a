/*
 * Connects the game to the attribution SDK and gates named events on the player's user id. On
 * creation it takes the SDK from the platform services and starts a task that waits for internet,
 * then requests attribution. The answer sets the user id, which opens the gate, flushes the
 * waiting events and asks for the advertiser id. The three TrackEvent overloads queue until then,
 * while resource, rewarded-ad and screen-time events go straight to the SDK. Without an SDK those
 * direct events are dropped and the start-up task is not run.
 */
using System.Collections;
using System.Globalization;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Online;
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Monetisation.Tracking;

/// <summary>
/// Talks to the attribution SDK: obtains the player's user id (the player's identity everywhere in the game),
/// the advertiser id and the notice that ad mediation runs, and publishes the game's events. Named events
/// tracked before the user id is known wait in queues and go out in order once it arrives.
/// </summary>
public sealed class TrackingManager : PersistentSingleton<TrackingManager>
{
    public const string AdSdkName = "IronSourceSDK";
    public const string CurrencyItemType = "currency";
    public const string CardsItemType = "cards";
    public const string ScreenTimeEventPrefix = "user_screentime_";

    /// <summary>
    /// One queue per event type, held in memory only. Order is kept within a queue, but the order
    /// between events of different types is lost.
    /// </summary>
    public readonly List<string> missedStringEvents = new();
    public readonly List<EventDetails> missedDetailsEvents = new();
    public readonly List<UserEvent> missedUserEvents = new();

    private IAttributionSdk? _sdk;

    public string userId { get; private set; } = string.Empty;

    /// <summary>
    /// Derived from the user id, so the two cannot disagree. The offerwall start-up also waits for
    /// this before it passes the id to its own SDK.
    /// </summary>
    public bool isInitialized => userId.Length > 0;

    /// <summary>
    /// Stays empty until the SDK answers the request made after attribution, and also when that
    /// request fails.
    /// </summary>
    public string advertiserId { get; private set; } = string.Empty;

    public bool ironsourceInitialized { get; private set; }

    protected override void OnCreated()
    {
        _sdk = PlatformServices.Of(Runtime).Attribution;
        if (_sdk == null)
        {
            Runtime.Log.Error("No attribution SDK: the player gets no user id and events are not published.");
            return;
        }

        StartTask(StartUp());
    }

    public void TrackEvent(string pEvent)
    {
        if (!isInitialized)
        {
            missedStringEvents.Add(pEvent);
            return;
        }

        _sdk?.PublishEvent(pEvent);
    }

    public void TrackEvent(EventDetails pEvent)
    {
        if (!isInitialized)
        {
            missedDetailsEvents.Add(pEvent);
            return;
        }

        _sdk?.PublishDetailedEvent(pEvent);
    }

    public void TrackEvent(UserEvent pEvent)
    {
        if (!isInitialized)
        {
            missedUserEvents.Add(pEvent);
            return;
        }

        _sdk?.PublishUserEvent(pEvent);
    }

    public void TrackCoins(double valueChange) => TrackResource(CurrencyItemType, "coins", valueChange);

    public void TrackDollars(double valueChange) => TrackResource(CurrencyItemType, "dollars", valueChange);

    public void TrackScissors(double valueChange) => TrackResource(CurrencyItemType, "scissors", valueChange);

    /// <summary>
    /// The enum member's name becomes the published item name, so renaming a tier changes the event
    /// data.
    /// </summary>
    public void TrackCards(CardTierTypeEnum tierType, int valueChange) => TrackResource(CardsItemType, tierType.ToString(), valueChange);

    /// <summary>
    /// Skips the queue, so it can go out before the user id is known. 5 minutes gives
    /// "user_screentime_5"; the invariant culture keeps the name independent of the device's
    /// locale.
    /// </summary>
    public void TrackUserScreenTimeInMinutes(int minutes) =>
        _sdk?.PublishEvent(ScreenTimeEventPrefix + minutes.ToString(CultureInfo.InvariantCulture));

    public void TrackAdRewardedClickEvent(string gamePlacement) => TrackAdRewarded(AdRewardedEventKind.Click, gamePlacement, null);

    public void TrackAdRewardedShowEvent(string gamePlacement) => TrackAdRewarded(AdRewardedEventKind.Show, gamePlacement, null);

    public void TrackAdRewardedStopEvent(string gamePlacement, long durationMs) => TrackAdRewarded(AdRewardedEventKind.Stop, gamePlacement, durationMs);

    /// <summary>Published as the SDK's close event; the duration is accepted for symmetry with the stop event and not sent.</summary>
    public void TrackAdRewardedFinishedEvent(string gamePlacement, long durationMs) => TrackAdRewarded(AdRewardedEventKind.Close, gamePlacement, null);

    public void FlushMissedEvents()
    {
        if (!isInitialized)
        {
            return;
        }

        // Each list is taken out before publishing, so an event tracked while flushing cannot be lost or doubled.
        foreach (var named in TakeAll(missedStringEvents))
        {
            _sdk?.PublishEvent(named);
        }

        foreach (var details in TakeAll(missedDetailsEvents))
        {
            _sdk?.PublishDetailedEvent(details);
        }

        foreach (var userEvent in TakeAll(missedUserEvents))
        {
            _sdk?.PublishUserEvent(userEvent);
        }
    }

    public void OnVelkorInitialized(AttributionResponse attributionResponse)
    {
        if (string.IsNullOrEmpty(attributionResponse.UserId))
        {
            Runtime.Log.Error("Attribution answered without a user id; events stay queued.");
            return;
        }

        // Must be set before the flush, which returns at once while the id is empty. Events
        // tracked during the flush then go directly to the SDK and may overtake ones still
        // waiting.
        userId = attributionResponse.UserId;
        Runtime.Log.Info("Attribution user id received.");
        FlushMissedEvents();
        _sdk?.RequestAdvertiserId(id => advertiserId = id, error => Runtime.Log.Info("No advertiser id: " + error));
    }

    public void OnVelkorInitializedError(string errorMessage)
    {
        // Nothing retries: the player keeps playing offline and named events stay queued for the run.
        Runtime.Log.Error("Attribution failed: " + errorMessage);
    }

    public void OnIronSourceInitialized()
    {
        ironsourceInitialized = true;
    }

    private IEnumerator StartUp()
    {
        // Checked again until it holds, so a player who starts offline gets the request once a
        // connection appears.
        yield return new WaitUntil(() => OnlineManager.exists && OnlineManager.instance!.HasInternet());
        _sdk!.RequestAttribution(OnVelkorInitialized, OnVelkorInitializedError);
        _sdk.SetMediationInitializedCallback(OnIronSourceInitialized);
    }

    private void TrackResource(string i_itemType, string i_itemName, double i_change)
    {
        // The sign picks the flow and the amount keeps it: 50 is a Source of 50, -20 a Sink of
        // -20. Zero counts as Sink.
        var flow = i_change > 0 ? ResourceFlow.Source : ResourceFlow.Sink;
        _sdk?.PublishResourceEvent(new ResourceEvent(flow, i_itemType, i_itemName, string.Empty, i_change));
    }

    private void TrackAdRewarded(AdRewardedEventKind i_kind, string i_placement, long? i_durationMs) =>
        _sdk?.PublishAdRewardedEvent(new AdRewardedEvent(i_kind, AdSdkName, string.Empty, i_placement, i_durationMs));

    private static List<T> TakeAll<T>(List<T> i_queue)
    {
        // Copies before clearing, because the caller needs a list that later additions to the
        // queue cannot change during its loop.
        var taken = new List<T>(i_queue);
        i_queue.Clear();
        return taken;
    }
}
