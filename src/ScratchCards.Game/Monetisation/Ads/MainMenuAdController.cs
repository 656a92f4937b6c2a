using System.Collections;
using ScratchCards.Engine;

namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>Keeps the bottom banner up while the main menu is on screen.</summary>
public sealed class MainMenuAdController : Component
{
    protected override void OnEnable()
    {
        StartTask(ShowBannerWhenReady());
    }

    protected override void OnDisable()
    {
        if (AdsManager.exists)
        {
            AdsManager.instance!.HideBanner();
        }
    }

    // Mediation may come up after the menu opened (a slow SDK start); a banner asked for before then would never come.
    private static IEnumerator ShowBannerWhenReady()
    {
        yield return new WaitUntil(() => AdsManager.exists && AdsManager.instance!.IsInitialized);
        AdsManager.instance!.ShowBanner();
    }
}
