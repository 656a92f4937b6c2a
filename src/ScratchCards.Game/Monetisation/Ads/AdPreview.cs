using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Menu;

namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>
/// A developer's aid: asks for one ad over the main menu as soon as the ad network has one (the desktop's
/// --show-ad), so the ad screens can be looked at. It pays nothing.
/// </summary>
public sealed class AdPreview : Component
{
    public const string Rewarded = "rewarded";
    public const string Interstitial = "interstitial";

    public static readonly IReadOnlyCollection<string> Names = [Rewarded, Interstitial];

    public string adName = Rewarded;

    public static bool IsKnown(string i_name) => Names.Contains(i_name);

    /// <summary>Arranges for the named ad to show over the main menu of this runtime.</summary>
    public static void ShowWhenMenuReady(Runtime i_runtime, string i_name)
    {
        var node = new Node(nameof(AdPreview));
        node.SetParent(i_runtime.Scenes.PersistentRoot);
        node.AddComponent<AdPreview>().adName = i_name;
    }

    protected override void Start() => StartTask(ShowWhenReady());

    private IEnumerator ShowWhenReady()
    {
        yield return new WaitUntil(() => MainMenu_Manager.exists && AdsManager.instance is { IsInitialized: true });
        // Asked again each frame until the network has an ad loaded.
        yield return new WaitUntil(() => adName == Interstitial
            ? AdsManager.instance!.RequestInterstial(() => { })
            : AdsManager.instance!.RequestRewardedAd(() => { }, () => { }));
        Node.Destroy();
    }
}
