/*
 * Builds the gift button's node tree under a place node supplied by the caller and wires it to the
 * components that run it. Build reads the place's size once and derives nearly all positions and
 * text sizes from it, so Position and Size must be set on the place beforehand, as the main menu
 * does. The click path runs from the face graphic through Button to SurpriseButton.
 * GiftButtonStatus gets the label, glow, badge and box body to drive; glow and badge start hidden
 * and the label starts empty.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Rewards.Gift;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The main menu's gift button in its place: a violet pill with a wrapped gift box, glowing with an "!" badge
/// when a gift can be opened, showing the scissors still to win while it is due and the countdown while it
/// is locked.
/// </summary>
public static class GiftButtonContent
{
    public const string Title = "SURPRISE GIFT";
    private static readonly Color BoxTop = Color.FromHex("#A866F2");
    private static readonly Color BoxBottom = Color.FromHex("#5B26B0");

    public static SurpriseButton Build(Node i_place)
    {
        var size = i_place.Size;
        var corner = size.Y / 2f;
        // The glow is 36 units larger than the face, so it sticks out 18 on each side; adding the
        // same 18 to the corner radius keeps its curve parallel to the face's.
        var glow = SceneLook.AddPanel(i_place, "Glow", Vector2.Zero, size + new Vector2(36f, 36f), SceneLook.Gold.WithAlpha(0.16f), null, corner + 18f);
        glow.OutlineWidth = 5f;
        glow.OutlineColor = SceneLook.Gold.WithAlpha(0.7f);
        glow.Node.SetActive(false);

        var face = SceneLook.AddPanel(i_place, "Face", Vector2.Zero, size, Color.FromHex("#5B45C2"), Color.FromHex("#3A2B8F"), corner);
        face.OutlineWidth = 4f;
        face.OutlineColor = Color.FromHex("#8C7BEA");
        face.RaycastTarget = true;
        var button = i_place.AddComponent<Button>();
        button.TargetGraphic = face;
        i_place.AddComponent<ButtonAnimation>();
        PopupLook.Sound(button, SoundType.PositiveClick);
        var surprise = i_place.AddComponent<SurpriseButton>();
        // The click handler belongs to the SurpriseButton, so that component has to exist before
        // this line.
        button.OnClick.AddListener(surprise.OnGiftClick);

        float left = -size.X / 2f;
        var box = Box(face.Node, new Vector2(left + (size.Y * 0.6f), 4f));
        // The text column sits right of centre to clear the box. At 440 by 150 the box is centred
        // at x -130 and spans -190 to -70, while the text is centred at 75, is 252.5 wide and
        // spans -51.25 to 201.25.
        var textX = size.Y * 0.5f;
        var textWidth = size.X - (size.Y * 1.25f);
        var title = SceneLook.AddText(face.Node, "Title", Title, new Vector2(textX, -size.Y * 0.17f), new Vector2(textWidth, size.Y * 0.3f), size.Y * 0.22f, true, SceneLook.TextOnDark);
        title.ShrinkToFit = true;
        var label = SceneLook.AddText(face.Node, "Status", "", new Vector2(textX, size.Y * 0.17f), new Vector2(textWidth, size.Y * 0.38f), size.Y * 0.3f, true, SceneLook.Gold);
        label.ShrinkToFit = true;

        // Hangs over the top right corner: at 440 by 150 its centre is (190, -67), so it rises 23
        // units above the face. Y grows downwards here.
        var badge = SceneLook.AddPanel(i_place, "Badge", new Vector2((size.X / 2f) - 30f, (-size.Y / 2f) + 8f), new Vector2(62f, 62f), GiftChestArt.Ribbon, GiftChestArt.RibbonShade, 31f);
        badge.OutlineWidth = 5f;
        badge.OutlineColor = Color.White;
        SceneLook.AddText(badge.Node, "Mark", "!", new Vector2(0f, -2f), new Vector2(60f, 60f), 44f, true, Color.White);
        badge.Node.SetActive(false);

        var status = i_place.AddComponent<GiftButtonStatus>();
        status.label = label;
        status.glow = glow.Node;
        status.badge = badge.Node;
        status.icon = box;
        return surprise;
    }

    /// <summary>A small wrapped box with a bow; its body is the graphic the status dims while locked.</summary>
    private static Graphic Box(Node i_parent, Vector2 i_position)
    {
        // The box has fixed measures and does not scale with the button, so a much lower button
        // would need new numbers here.
        var holder = i_parent.AddChild("Box");
        holder.Position = i_position;
        holder.Size = new Vector2(120f, 110f);
        var body = SceneLook.AddPanel(holder, "Body", new Vector2(0f, 18f), new Vector2(104f, 74f), BoxTop, BoxBottom, 12f);
        body.OutlineWidth = 3f;
        body.OutlineColor = SceneLook.GoldShade;
        SceneLook.AddPanel(holder, "Lid", new Vector2(0f, -24f), new Vector2(120f, 28f), Color.FromHex("#BE86FF"), BoxTop, 10f);
        SceneLook.AddPanel(holder, "Ribbon", new Vector2(0f, 6f), new Vector2(22f, 104f), GiftChestArt.Ribbon, GiftChestArt.RibbonShade, 6f);
        var left = SceneLook.AddPanel(holder, "BowLeft", new Vector2(-20f, -46f), new Vector2(40f, 26f), GiftChestArt.Ribbon, GiftChestArt.RibbonShade, 13f);
        left.Node.Rotation = -25f;
        var right = SceneLook.AddPanel(holder, "BowRight", new Vector2(20f, -46f), new Vector2(40f, 26f), GiftChestArt.Ribbon, GiftChestArt.RibbonShade, 13f);
        right.Node.Rotation = 25f;
        SceneLook.AddPanel(holder, "Knot", new Vector2(0f, -42f), new Vector2(20f, 20f), Color.FromHex("#FFB3BE"), GiftChestArt.Ribbon, 10f);
        return body;
    }
}
