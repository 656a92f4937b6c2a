/*
 * Assembles the rate popup's node tree in code and returns its RatePopup component with the star
 * controller and the three buttons already in its fields. Build is the way in: it makes the root
 * and the panel, then hands the panel to Badge, Stars and Link, which hang their own children on
 * it. These methods set looks, tap areas and click sounds but add no click listeners themselves.
 * Offsets are relative to the parent node, and negative y is up.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Engagement.Rate;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The rate popup's template: a gold badge with a heart above the question, a row of five big stars on a dark
/// strip, "Later" and "Rate", and a quiet "Don't ask again" link under them.
/// </summary>
public static class RatePopupTemplate
{
    public const string Title = "Enjoying ScratchCards?";
    public const string Message = "Tap the stars to tell us how much you like it.";

    /// <summary>
    /// Badge works out its place from this height, while the title, text, strip and button offsets
    /// in Build are literals, so a new height moves the badge and leaves the rest where it was.
    /// </summary>
    private static readonly Vector2 PanelSize = new(920f, 900f);
    private static readonly Color EmptyStarInk = Color.FromHex("#6E62A8");
    private const float StarSize = 150f;

    public static RatePopup Build(Node i_parent)
    {
        var popup = PopupLook.Root<RatePopup>(i_parent, "RatePopup");
        var panel = PopupLook.Panel(popup, PanelSize, new Vector2(0f, 40f));
        Badge(panel);
        PopupLook.Title(panel, Title, -270f).ShrinkToFit = true;
        PopupLook.Body(panel, "Description", new Vector2(0f, -180f), new Vector2(760f, 100f), Message);
        popup.stars = Stars(panel);
        popup.laterButton = PopupLook.Secondary(panel, "Later", "Later", new Vector2(-200f, 210f));
        popup.rateButton = PopupLook.Primary(panel, "Rate", "Rate", new Vector2(200f, 210f));
        PopupLook.Sound(popup.laterButton, SoundType.NegativeClick);
        PopupLook.Sound(popup.rateButton, SoundType.PositiveClick);
        popup.dontAskButton = Link(panel, "DontAsk", "Don't ask again", new Vector2(0f, 350f));
        PopupLook.Close(popup, panel);
        return popup;
    }

    /// <summary>A gold disc with a heart, sitting on the panel's top edge.</summary>
    private static void Badge(Node i_panel)
    {
        // With a height of 900 the centre lands at -460, so the 200-unit disc runs from -560 to
        // -360 and straddles the panel's edge at -450.
        var badge = SceneLook.AddPanel(i_panel, "Badge", new Vector2(0f, (-PanelSize.Y / 2f) - 10f), new Vector2(200f), SceneLook.Gold, SceneLook.GoldShade, 110f);
        badge.OutlineWidth = 8f;
        badge.OutlineColor = Color.White;
        SceneLook.AddText(badge.Node, "Heart", "♥", new Vector2(0f, 6f), new Vector2(200f), 130f, true, Color.FromHex("#FF5A6E"));
    }

    private static RateStarButtonsController Stars(Node i_panel)
    {
        var strip = PopupLook.Inset(i_panel, "Stars", new Vector2(0f, 10f), new Vector2(840f, 200f));
        var controller = strip.Node.AddComponent<RateStarButtonsController>();
        for (var i = 0; i < 5; i++)
        {
            var node = strip.Node.AddChild("Star" + (i + 1));
            // Centring on index 2 puts the stars at -320, -160, 0, 160 and 320; at 150 wide they
            // leave gaps of 10 and stay inside the 840-wide strip.
            node.Position = new Vector2((i - 2) * 160f, 0f);
            node.Size = new Vector2(StarSize);
            // Texts from AddText let taps through, so this component is what makes the star's
            // whole square tappable.
            var hit = node.AddComponent<ButtonNoGraphics>();
            hit.RaycastTarget = true;
            var star = node.AddComponent<RateStarButton>();
            star.emptySprite = SceneLook.AddText(node, "Empty", "☆", Vector2.Zero, new Vector2(StarSize), 130f, false, EmptyStarInk).Node;
            // The glow and the star share one parent so that the single fullSprite reference
            // covers both.
            var full = node.AddChild("Full");
            full.Size = new Vector2(StarSize);
            SceneLook.AddText(full, "Glow", "★", Vector2.Zero, new Vector2(StarSize), 142f, true, SceneLook.GoldShade.WithAlpha(0.6f));
            SceneLook.AddText(full, "Star", "★", Vector2.Zero, new Vector2(StarSize), 130f, true, SceneLook.Gold);
            star.fullSprite = full;
            var button = node.AddComponent<Button>();
            button.TargetGraphic = hit;
            PopupLook.Sound(button, SoundType.PositiveClick);
            star.ownButton = button;
            // Stars are added from left to right, so the list index is one less than the number in
            // the node's name.
            controller.starButtons.Add(star);
        }

        return controller;
    }

    /// <summary>Underlined small text that takes taps: the way out a player has to look for.</summary>
    private static Button Link(Node i_panel, string i_name, string i_label, Vector2 i_position)
    {
        var node = i_panel.AddChild(i_name);
        node.Position = i_position;
        node.Size = new Vector2(520f, 120f);
        var hit = node.AddComponent<ButtonNoGraphics>();
        hit.RaycastTarget = true;
        SceneLook.AddText(node, "Label", i_label, new Vector2(0f, -6f), new Vector2(520f, 60f), SceneLook.SmallSize + 4f, false, PopupLook.SecondaryInk);
        // The line's width is fixed at 250 and not measured from the label, so a longer or shorter
        // label needs a new number here.
        SceneLook.AddPanel(node, "Underline", new Vector2(0f, 26f), new Vector2(250f, 3f), PopupLook.SecondaryInk.WithAlpha(0.6f), null, 1.5f);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = hit;
        PopupLook.Sound(button, SoundType.NegativeClick);
        return button;
    }
}
