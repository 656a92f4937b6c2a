namespace ScratchCards.Game.Platform;

/// <summary>
/// The attribution and event-tracking SDK: it issues the player's user id, starts the ad-mediation
/// SDK and receives every event the game reports. Answers arrive on the main thread, inside a frame.
/// </summary>
public interface IAttributionSdk
{
    /// <summary>Asks for the attribution; exactly one of the callbacks runs, or none when the SDK never answers.</summary>
    void RequestAttribution(Action<AttributionResponse> onAttribution, Action<string> onError);

    /// <summary>Runs <paramref name="callback"/> once the SDK has started the ad-mediation SDK (at once if it already has).</summary>
    void SetMediationInitializedCallback(Action callback);

    /// <summary>Asks for the device's advertiser id; exactly one of the callbacks runs, or none.</summary>
    void RequestAdvertiserId(Action<string> onAdvertiserId, Action<string> onError);

    void PublishEvent(string eventName);

    void PublishDetailedEvent(EventDetails details);

    void PublishUserEvent(UserEvent userEvent);

    void PublishResourceEvent(ResourceEvent resourceEvent);

    void PublishAdRewardedEvent(AdRewardedEvent adEvent);
}
