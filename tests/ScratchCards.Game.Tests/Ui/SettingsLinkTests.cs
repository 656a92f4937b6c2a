using ScratchCards.Game.Tests.WholeGame;
using ScratchCards.Game.Ui.Menu;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Tests.Ui;

public sealed class SettingsLinkTests
{
    [Theory]
    [InlineData("contact", SettingsSubmenu.DefaultSupportEmail)]
    [InlineData("terms", "legal/terms/")]
    [InlineData("privacy", "http")]
    public void A_link_the_machine_cannot_open_is_shown_in_a_popup_to_copy(string i_link, string i_shown)
    {
        using var game = new GameSession().BootToUsableMenu();
        game.Host.UrlOpener.Refuses = true;
        PopupFactory.instance!.ShowOptionsMenu(null)!.ShowSettings();
        game.Host.StepSeconds(1f);
        var settings = game.Runtime.Scenes.PersistentRoot.GetComponentsInChildren<SettingsSubmenu>().Single();

        Action press = i_link switch { "contact" => settings.ContactUs, "terms" => settings.TermsOfService, _ => settings.PrivacyPolicy };
        press();
        game.Host.StepSeconds(1f);

        var shown = Assert.IsType<SimplePopupBehaviour>(PopupFactory.instance.TopmostPopup());
        Assert.Contains(i_shown, shown.description!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("mailto:", shown.description.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_that_opens_shows_nothing_more()
    {
        using var game = new GameSession().BootToUsableMenu();
        PopupFactory.instance!.ShowOptionsMenu(null)!.ShowSettings();
        game.Host.StepSeconds(1f);
        var settings = game.Runtime.Scenes.PersistentRoot.GetComponentsInChildren<SettingsSubmenu>().Single();

        settings.PrivacyPolicy();
        game.Host.StepSeconds(1f);

        Assert.IsType<SettingsSubmenu>(PopupFactory.instance.TopmostPopup());
        Assert.Single(game.Host.UrlOpener.Opened);
    }
}
