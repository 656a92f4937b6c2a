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
}
