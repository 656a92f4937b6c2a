using ScratchCards.Game.Tests.WholeGame;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Tests.Ui.Popups;

public class PopupPreviewTests
{
    public static TheoryData<string> Names => new(PopupPreview.Names.Where(name => name is not (PopupPreview.StoreReviewSheet or PopupPreview.Offerwall)));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_popup_opens_over_the_menu_and_closes(string i_name)
    {
        using var game = new GameSession().BootToUsableMenu();

        PopupPreview.OpenWhenMenuReady(game.Runtime, i_name);
        game.Host.StepSeconds(PopupPreview.DelayAfterMenu + 1f);

        var popup = PopupFactory.instance!.TopmostPopup();
        Assert.NotNull(popup);
        Assert.True(popup.IsShown);
        Assert.Equal(1f, popup.mainPanel!.Scale.X, 3);

        // Escape presses the close button where there is one; popups that want an answer stay.
        bool closable = popup.HasCloseAction;
        Assert.Equal(i_name is not ("blocking" or "develop" or "unlock-last-row" or "age-verification"), closable);
        game.Host.PressKey(Engine.Key.Escape);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(closable, popup.IsDestroyed || !popup.Node.ActiveInHierarchy);
    }
}
