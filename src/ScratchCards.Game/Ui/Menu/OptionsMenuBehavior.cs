using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>
/// The options menu behind the header's settings button, kept under the popup factory. Its four
/// pages open inside <see cref="innerSmallPanel"/>; the bottom banner shows while it is open.
/// </summary>
public class OptionsMenuBehavior : BasePopup
{
    public Node? innerSmallPanel;

    public override void Initialize(Canvas i_activeCanvas, Action? i_dismissAction, bool onlyHide)
    {
        base.Initialize(i_activeCanvas, i_dismissAction, onlyHide);
        if (AdsManager.instance is { } ads && ads.GetBannerState() == BannerState.CanRequest)
        {
            ads.ShowBanner();
        }
    }

    public override void DisableObject()
    {
        base.DisableObject();
        // The main menu keeps its own banner up; on the card screen the banner was only for this menu.
        if (Runtime.Scenes.ActiveScene.BuildIndex == (int)SceneIndex.Gameplay)
        {
            AdsManager.instance?.HideBanner();
        }
    }

    public void RedeemCoins() => OpenPage(f => f.ShowRedeemCoinsSubmenu(innerSmallPanel));

    public void RedeemDollars() => OpenPage(f => f.ShowRedeemDollarsSubmenu(innerSmallPanel));

    public void ShowTransactions() => OpenPage(f => f.ShowTransactionsSubmenu(innerSmallPanel));

    public void ShowOdds() => OpenPage(f => f.ShowOddsSubmenu(innerSmallPanel));

    /// <summary>Opens the odds page on <paramref name="i_tier"/> (from the "i" of a card screen).</summary>
    public void ShowOdds(Core.CardTierTypeEnum i_tier) => OpenPage(f => f.ShowOddsSubmenu(innerSmallPanel)?.Show(i_tier));

    public void ShowSettings() => OpenPage(f => f.ShowSettingsSubmenu(innerSmallPanel));

    /// <summary>Whether one of the menu's pages is open (and not on its way out).</summary>
    public bool IsPageOpen =>
        innerSmallPanel is not null && innerSmallPanel.GetComponentsInChildren<BasePopup>().Any(p => !p.IsClosing);

    /// <summary>A test hook of the menu's layout; it does nothing.</summary>
    public void ShowAdTest()
    {
    }

    private void OpenPage(Action<PopupFactory> i_open)
    {
        // A second tap on a menu button while its page is still scaling in would stack a copy of it.
        if (!IsPageOpen && PopupFactory.instance is { } factory)
        {
            i_open(factory);
        }
    }

    protected override void CleanUp()
    {
        // Pages left open go with the menu, so it opens on its own page next time.
        if (innerSmallPanel is null)
        {
            return;
        }
        foreach (var page in innerSmallPanel.GetComponentsInChildren<BasePopup>(includeInactive: true))
        {
            page.Node.Destroy();
        }
    }
}
