namespace ScratchCards.Game.Platform;

/// <summary>
/// The ad-mediation SDK: rewarded video, interstitial and banner ads. It is started by the attribution SDK,
/// never by the game. Every event is raised on the main thread, inside a frame, and never from within the call
/// that caused it. Events not listed here (clicks, show-succeeded, banner screens) the game has no use for.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>The app went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; opened (then rewarded and closed in the SDK's order) or show-failed follows.</summary>
    void ShowRewardedVideo(string placementName);

    event Action RewardedVideoOpened;

    event Action<AdPlacementInfo> RewardedVideoRewarded;

    event Action RewardedVideoClosed;

    event Action<AdError> RewardedVideoShowFailed;

    /// <summary>Raised when a rewarded video becomes available or stops being so.</summary>
    event Action<bool> RewardedVideoAvailabilityChanged;

    /// <summary>Asks for the next interstitial; ready or load-failed follows.</summary>
    void LoadInterstitial();

    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial under the SDK's default placement.</summary>
    void ShowInterstitial();

    void ShowInterstitial(string placementName);

    event Action InterstitialReady;

    event Action<AdError> InterstitialLoadFailed;

    event Action InterstitialOpened;

    event Action InterstitialClosed;

    event Action<AdError> InterstitialShowFailed;

    /// <summary>Loads a banner and shows it where asked; loaded or load-failed follows.</summary>
    void LoadBanner(AdBannerSize size, AdBannerPosition position);

    /// <summary>Takes the banner away, whether it is shown, loading or absent.</summary>
    void DestroyBanner();

    event Action BannerLoaded;

    event Action<AdError> BannerLoadFailed;
}
