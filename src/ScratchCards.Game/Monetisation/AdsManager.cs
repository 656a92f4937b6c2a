using ScratchCards.Game.Core;

namespace ScratchCards.Game.Monetisation;

/// <summary>Rewarded, interstitial and banner ads. Registered at boot; its behaviour comes with the ads work.</summary>
public class AdsManager : PersistentSingleton<AdsManager>
{
    // The banner members the options menu calls; the ads work gives them their state machine.
    // Until then the banner stays in its start state, so nothing is requested or shown.

    public BannerState GetBannerState() => BannerState.InvalidState;

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    // The requests the card screens make; the ads work gives them the ad network. Until then nothing
    // has an ad ready, so every request is refused and no callback follows.

    /// <summary>Asks for a rewarded video; true means the closed callback follows (the rewarded one before or after it).</summary>
    public bool RequestRewardedAd(Action i_adClosedCallback, Action i_adRewardedCallback) => false;

    /// <summary>Asks for an interstitial; true means the finished callback comes once.</summary>
    public bool RequestInterstial(Action i_onVideoFinished) => false;
}
