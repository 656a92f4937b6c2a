using ScratchCards.Engine;

namespace ScratchCards.Game.Platform;

/// <summary>
/// The outside SDKs one run of the game talks to, one property per interface. A host fills them
/// before it boots the game; services read them when they start. Each runtime has its own.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>The platform services of <paramref name="i_runtime"/>; empty until its host fills them.</summary>
    public static PlatformServices Of(Runtime i_runtime) => i_runtime.Services.GetOrAdd(static () => new PlatformServices());

    /// <summary>Attribution and event tracking: the player's user id, the mediation notice, every event.</summary>
    public IAttributionSdk? Attribution { get; set; }

    /// <summary>Rewarded video, interstitial and banner ads; null where the platform has none (every ad request is refused).</summary>
    public IAdMediationSdk? AdMediation { get; set; }

    /// <summary>The ad-mediation SDK's impression feed, which the attribution SDK listens to through the adapter.</summary>
    public IAdImpressionSource? AdImpressions { get; set; }

    /// <summary>Remote configuration and file storage; null where the platform has none.</summary>
    public IRemoteServicesSdk? RemoteServices { get; set; }

    /// <summary>The store's in-app review; null where the platform has none (a review then counts as "later").</summary>
    public IStoreReviewSdk? StoreReview { get; set; }

    /// <summary>The system's local notifications; null where the platform has none (nothing is scheduled).</summary>
    public ILocalNotificationsSdk? Notifications { get; set; }

    /// <summary>The offerwall that pays vouchers; null where the platform has none (the crystal card then never shows).</summary>
    public IOfferwallSdk? Offerwall { get; set; }

    /// <summary>The social login; null where the platform has none (the sign-in button then stays disabled).</summary>
    public ISocialPlatform? Social { get; set; }

    /// <summary>Decodes animated GIFs (the deal's banner); null where the platform has none (no banner shows).</summary>
    public IGifDecoder? GifDecoder { get; set; }
}
