using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Rewards.GoldenCard;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The crystal card's tile on the main menu: an icy card in the band between the tier tiles and the banner, on its
/// left half (the coin bonus has the right), with its claim countdown.
/// </summary>
public static class CrystalTile
{
    public static readonly Vector2 TileSize = new(440f, 150f);
    public static readonly Vector2 TilePosition = new(-250f, 660f);

    public static GoldenCardProgressManager Build(Node i_screen)
    {
        var tile = SceneLook.AddPanel(i_screen, "CrystalCardTile", TilePosition, TileSize, VoucherArt.Ice, VoucherArt.IceShade, 44f);
        tile.OutlineWidth = 6f;
        tile.OutlineColor = Color.White.WithAlpha(0.95f);
        tile.RaycastTarget = true;
        var node = tile.Node;
        node.AddComponent<Ui.ButtonAnimation>();
        var preview = node.AddComponent<GoldenCardPreview>();
        var button = node.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.OnClick.AddListener(preview.OnCardAction);

        var clip = node.AddChild("Clip");
        clip.Size = TileSize;
        clip.AddComponent<RectClip>();
        preview.shine = SceneLook.AddPanel(clip, "Shine", new Vector2(-700f, 0f), new Vector2(60f, 260f), Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.1f), 0f).Node;
        preview.shine.Rotation = 20f;

        Crystal(node, new Vector2(-148f, 0f));
        var name = SceneLook.AddText(node, "Name", "CRYSTAL CARD", new Vector2(52f, -30f), new Vector2(290f, 56f), 40f, true, VoucherArt.Deep);
        name.ShrinkToFit = true;
        preview.subtitle = SceneLook.AddText(node, "Subtitle", GoldenCardPreview.RevealHint, new Vector2(52f, 30f), new Vector2(290f, 46f), 28f, false, VoucherArt.Deep);
        preview.subtitle.ShrinkToFit = true;

        // Over the subtitle while a prize waits: how long it can still be claimed.
        var pill = SceneLook.AddPanel(node, "TimerBackground", new Vector2(52f, 32f), new Vector2(290f, 56f), VoucherArt.Deep, Color.FromHex("#123C52"), 28f);
        preview.timer = SceneLook.AddText(pill.Node, "Timer", "", Vector2.Zero, new Vector2(270f, 48f), 32f, true, SceneLook.TextOnDark);
        preview.timer.ShrinkToFit = true;
        preview.timerBackground = pill.Node;
        pill.Node.SetActive(false);

        var manager = i_screen.AddComponent<GoldenCardProgressManager>();
        manager.goldenCardButton = node;
        node.SetActive(false);
        return manager;
    }

    /// <summary>A faceted crystal: a turned square with a lighter core and a glint.</summary>
    private static void Crystal(Node i_tile, Vector2 i_position)
    {
        var outer = SceneLook.AddPanel(i_tile, "Crystal", i_position, new Vector2(84f), Color.FromHex("#9EE6FF"), Color.FromHex("#3C8FB5"), 22f);
        outer.Node.Rotation = 45f;
        outer.OutlineWidth = 6f;
        outer.OutlineColor = Color.White;
        SceneLook.AddPanel(outer.Node, "Core", Vector2.Zero, new Vector2(44f), Color.White, Color.FromHex("#CFF4FF"), 12f);
        SceneLook.AddPanel(outer.Node, "Glint", new Vector2(-18f, -18f), new Vector2(14f), Color.White, null, 10f);
    }
}
