using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Scenes;

/// <summary>The popups of the offerwall: the payout notice.</summary>
public static class OfferwallPopupTemplates
{
    /// <summary>"YOU RECEIVED:", a voucher in the two empty lines, and the count; one OK.</summary>
    public static SimplePopupBehaviour Payout(Node i_parent)
    {
        var popup = PopupLook.Root<SimplePopupBehaviour>(i_parent, "ReceivedPayoutPopup");
        var panel = PopupLook.Panel(popup, new Vector2(860f, 820f));
        popup.description = SceneLook.AddText(panel, "Description", "", new Vector2(0f, -90f), new Vector2(760f, 440f), 64f, true, PopupLook.TextOnLight);
        VoucherArt.Ticket(panel, "Voucher", new Vector2(0f, -90f), 230f, PopupLook.PanelBottom);
        popup.okAction = PopupLook.Primary(panel, "Ok", "OK", new Vector2(0f, 260f));
        PopupLook.Sound(popup.okAction, SoundType.PositiveClick);
        PopupLook.Close(popup, panel);
        return popup;
    }
}
