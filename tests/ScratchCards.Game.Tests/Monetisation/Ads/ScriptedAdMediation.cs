/*
 * Stands in for the ad SDK so that tests decide when each event happens. Calls from the game are
 * written to one list as short strings and have no other effect, while the two availability flags
 * answer its questions. Nothing follows from a call by itself: after a show or load, the test must
 * call Raise to report the outcome.
 */
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Tests.Monetisation.Ads;

/// <summary>An ad-mediation SDK the test drives by hand: it records what the game asks and raises the events it is told to.</summary>
internal sealed class ScriptedAdMediation : IAdMediationSdk
{
    /// <summary>
    /// Holds all call types in the order made, so tests can compare whole sequences. The exact
    /// wording of each entry is part of those assertions.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Rewarded videos are available from the start, whereas interstitials are not ready until a
    /// test sets InterstitialReadyNow.
    /// </summary>
    public bool RewardedAvailable { get; set; } = true;

    public bool InterstitialReadyNow { get; set; }

    public event Action? RewardedVideoOpened;
    public event Action<AdPlacementInfo>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;

    /// <summary>
    /// The bool is written as True or False, giving entries such as "Pause True".
    /// </summary>
    public void OnApplicationPause(bool paused) => Calls.Add("Pause " + paused);

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowRewardedVideo(string placementName) => Calls.Add("ShowRewardedVideo " + placementName);

    /// <summary>
    /// Loading does not change InterstitialReadyNow or raise InterstitialReady; the test does both
    /// itself.
    /// </summary>
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public bool IsInterstitialReady() => InterstitialReadyNow;

    public void ShowInterstitial() => Calls.Add("ShowInterstitial");

    /// <summary>
    /// The placement name is added to the entry, so this overload can be told apart from the one
    /// without it.
    /// </summary>
    public void ShowInterstitial(string placementName) => Calls.Add("ShowInterstitial " + placementName);

    /// <summary>
    /// Enum names go into the text, for example "LoadBanner Standard Bottom".
    /// </summary>
    public void LoadBanner(AdBannerSize size, AdBannerPosition position) => Calls.Add($"LoadBanner {size} {position}");

    public void DestroyBanner() => Calls.Add("DestroyBanner");

    /// <summary>Raises one event by its short name: opened, rewarded, closed, failed (rewarded video); i-opened, i-closed, i-failed, i-loadfailed; b-loaded, b-failed.</summary>
    public void Raise(string i_event)
    {
        var error = new AdError(520, "scripted");
        // Events run synchronously, so the manager has finished reacting when Raise returns. An
        // event without listeners does nothing.
        switch (i_event)
        {
            case "opened": RewardedVideoOpened?.Invoke(); break;
            case "rewarded": RewardedVideoRewarded?.Invoke(new AdPlacementInfo("DefaultRewardedVideo", "Virtual Item", 1)); break;
            case "closed": RewardedVideoClosed?.Invoke(); break;
            case "failed": RewardedVideoShowFailed?.Invoke(error); break;
            // "available" and "i-ready" are accepted as well as the names listed in the summary.
            case "available": RewardedVideoAvailabilityChanged?.Invoke(true); break;
            case "i-ready": InterstitialReady?.Invoke(); break;
            case "i-opened": InterstitialOpened?.Invoke(); break;
            case "i-closed": InterstitialClosed?.Invoke(); break;
            case "i-failed": InterstitialShowFailed?.Invoke(error); break;
            case "i-loadfailed": InterstitialLoadFailed?.Invoke(error); break;
            case "b-loaded": BannerLoaded?.Invoke(); break;
            case "b-failed": BannerLoadFailed?.Invoke(error); break;
            // A misspelt name fails the test at once instead of passing as an event that had no
            // effect.
            default: throw new ArgumentException("unknown ad event " + i_event, nameof(i_event));
        }
    }
}
