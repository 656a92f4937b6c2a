using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Monetisation.Tracking;
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>
/// Every ad the game shows goes through here: rewarded video, the interstitial between cards and the bottom
/// banner, each with its own small state machine. A request is refused (false, and no callback ever comes) when
/// its format is busy or has nothing ready; the callers decide what to tell the player.
/// </summary>
public partial class AdsManager : PersistentSingleton<AdsManager>
{
    /// <summary>The mediation application key. The attribution SDK starts mediation with it; it is not passed from here.</summary>
    public const string androidAppKey = "b41d7e06";

    /// <summary>The SDK placement every rewarded video is shown under; the game's own placements are tracking labels.</summary>
    public const string rewardedVideoPlacement = "DefaultRewardedVideo";

    public readonly RewardedAds rewardedAd;
    public readonly BannerAd bannerAd;
    public readonly InterstitalVideos interstitialVideos;

    private IAdMediationSdk? _sdk;

    public AdsManager()
    {
        rewardedAd = new RewardedAds(this);
        bannerAd = new BannerAd(this);
        interstitialVideos = new InterstitalVideos(this);
    }

    /// <summary>True once the SDK's events are subscribed; until then every request is refused.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The platform's SDK, whether or not it is initialised yet (the banner may talk to it before).</summary>
    internal IAdMediationSdk? Sdk => _sdk;

    protected override void OnCreated()
    {
        _sdk = PlatformServices.Of(Runtime).AdMediation;
        if (_sdk == null)
        {
            Runtime.Log.Error("No ad-mediation SDK: every ad request is refused.");
            return;
        }

        StartTask(DelayInit());
    }

    /// <summary>
    /// True when the SDK was asked to show a video: later the closed callback comes once, with the rewarded
    /// callback before or after it when the video paid. False when nothing was shown; then no callback comes.
    /// </summary>
    public bool RequestRewardedAd(OnAdClosed adClosedCallback, OnAdRewarded adRewardedCallback) =>
        rewardedAd.RequestRewardedAdd(adClosedCallback, adRewardedCallback);

    /// <summary>True when an interstitial is shown; the callback then comes once, when it closes or fails to show.</summary>
    public bool RequestInterstial(OnInterstitalVideoFinished OnVideoFinished) =>
        interstitialVideos.ShowInterstitialAd(OnVideoFinished, null);

    public void ShowBanner() => bannerAd.LoadBanner();

    public void HideBanner() => bannerAd.DestroyBanner();

    public BannerState GetBannerState() => bannerAd.GetState();

    /// <summary>Subscribes the three formats to the SDK, rewarded first, then banner, then interstitial.</summary>
    public void Initialize()
    {
        if (_sdk == null || IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        rewardedAd.RegisterCallbacks();
        bannerAd.RegisterCallbacks();
        interstitialVideos.RegisterCallbacks();
        Runtime.Log.Info("Ads ready.");
    }

    /// <summary>Waits, without a time-out, until the attribution SDK has started ad mediation.</summary>
    public IEnumerator DelayInit()
    {
        yield return new WaitUntil(() => TrackingManager.exists && TrackingManager.instance!.ironsourceInitialized);
        Initialize();
    }

    protected override void OnApplicationPause(bool paused) => _sdk?.OnApplicationPause(paused);
}
