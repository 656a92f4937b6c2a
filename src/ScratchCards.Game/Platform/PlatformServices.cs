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

    /// <summary>Decodes animated GIFs (the deal's banner); null where the platform has none (no banner shows).</summary>
    public static IGifDecoder? GifDecoder { get; set; }
}
