using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Monetisation.Ads;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Scenes;

/// <summary>The templates of the two ad popups: the question before a video and the test placeholder for one.</summary>
public static class AdPopupTemplates
{
    public static PreVideoPopupBehaviour PreVideo(Node i_parent) =>
        GeneralPopupTemplates.YesNo<PreVideoPopupBehaviour>(i_parent, "PreVideoPopup", new Vector2(900f, 660f), -90f, 210f);

    public static AdPlaceholderBehaviour AdPlaceholder(Node i_parent)
    {
        var popup = PopupLook.Root<AdPlaceholderBehaviour>(i_parent, "AdPlaceholderPopup");
        var panel = PopupLook.Panel(popup, new Vector2(900f, 660f));
        PopupLook.Title(panel, "<sprite index=2> Video", -220f);
        popup.description = PopupLook.Body(panel, "Description", new Vector2(0f, -50f), new Vector2(760f, 200f));
        popup.closeEarly = PopupLook.Secondary(panel, "CloseEarly", "Close early", new Vector2(-200f, 210f));
        popup.finish = PopupLook.Primary(panel, "Finish", "Finish", new Vector2(200f, 210f));
        PopupLook.Close(popup, panel);
        return popup;
    }
}
