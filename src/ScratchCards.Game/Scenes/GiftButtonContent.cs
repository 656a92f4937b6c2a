using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Rewards.Gift;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The main menu's gift button in its place: a wrapped gift box on a violet tile, glowing with an "!" badge
/// when a gift can be opened, the scissors still to win while it is due, the countdown while it is locked.
/// </summary>
public static class GiftButtonContent
{
    private static readonly Color BoxTop = Color.FromHex("#A866F2");
    private static readonly Color BoxBottom = Color.FromHex("#5B26B0");

    public static SurpriseButton Build(Node i_place)
    {
        var size = i_place.Size;
        var glow = SceneLook.AddPanel(i_place, "Glow", Vector2.Zero, size + new Vector2(56f, 56f), SceneLook.Gold.WithAlpha(0.45f), SceneLook.GoldShade.WithAlpha(0.1f), (size.X + 56f) / 2f);
        glow.Node.SetActive(false);

        var tile = SceneLook.AddPanel(i_place, "Tile", Vector2.Zero, size, Color.FromHex("#3A2B7A"), Color.FromHex("#221849"), 44f);
        tile.OutlineWidth = 5f;
        tile.OutlineColor = SceneLook.Gold.WithAlpha(0.85f);
        tile.RaycastTarget = true;
        var button = i_place.AddComponent<Button>();
        button.TargetGraphic = tile;
        i_place.AddComponent<ButtonAnimation>();
        PopupLook.Sound(button, SoundType.PositiveClick);
        var surprise = i_place.AddComponent<SurpriseButton>();
        button.OnClick.AddListener(surprise.OnGiftClick);

        var box = Box(tile.Node, new Vector2(0f, -22f));
        var label = SceneLook.AddText(tile.Node, "Label", "", new Vector2(0f, 62f), new Vector2(size.X - 16f, 50f), 34f, true, SceneLook.TextOnDark);
        label.ShrinkToFit = true;

        var badge = SceneLook.AddPanel(i_place, "Badge", new Vector2((size.X / 2f) - 14f, (-size.Y / 2f) + 14f), new Vector2(62f, 62f), GiftChestArt.Ribbon, GiftChestArt.RibbonShade, 31f);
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
