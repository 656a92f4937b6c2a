namespace ScratchCards.Game.Platform;

/// <summary>
/// The outside SDKs the game talks to, one property per interface. A host fills them before it
/// boots the game; services read them when they start.
/// </summary>
public static class PlatformServices
{
    /// <summary>Attribution and event tracking: the player's user id, the mediation notice, every event.</summary>
    public static IAttributionSdk? Attribution { get; set; }

    /// <summary>Rewarded video, interstitial and banner ads; null where the platform has none (every ad request is refused).</summary>
    public static IAdMediationSdk? AdMediation { get; set; }

    /// <summary>The ad-mediation SDK's impression feed, which the attribution SDK listens to through the adapter.</summary>
    public static IAdImpressionSource? AdImpressions { get; set; }

    /// <summary>Remote configuration and file storage; null where the platform has none.</summary>
    public static IRemoteServicesSdk? RemoteServices { get; set; }

    /// <summary>The store's in-app review; null where the platform has none (a review then counts as "later").</summary>
    public static IStoreReviewSdk? StoreReview { get; set; }
}
