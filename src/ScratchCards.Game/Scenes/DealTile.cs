using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Rewards.Deals;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The partner deal's tile: a wide emerald strip under the tier tiles with a star badge, the deal's name and
/// prize, its expiry while it runs, and a plate saying what a tap does. Hidden until the deal is on offer.
/// </summary>
public static class DealTile
{
    public static readonly Vector2 TileSize = new(1000f, 220f);
    public static readonly Vector2 TilePosition = new(0f, 662f);

    private static readonly Color Ink = Color.FromHex("#1C1633");
    private const CardTierTypeEnum Tier = CardTierTypeEnum.Tier_SpecialDeal;

    /// <summary>Builds the tile and the manager that shows it, on the menu's screen.</summary>
    public static DealCardManager Build(Node i_screen)
    {
        var tile = i_screen.AddChild("SpecialDealTile");
        tile.Position = TilePosition;
        tile.Size = TileSize;
        var preview = tile.AddComponent<CardPreview>();
        preview.tierType = Tier;
        preview._buttonID = (int)Tier - 1;
        // The deal's one card is gone once played; the tile then opens the deal's popup instead of a refill.
        preview.locksWhenNoCardsAvailable = false;

        var face = tile.AddComponent<Image>();
        face.Color = TierPalette.Light(Tier);
        face.GradientBottom = TierPalette.Dark(Tier);
        face.CornerRadius = 44f;
        face.OutlineWidth = 6f;
        face.OutlineColor = SceneLook.Gold;
        face.RaycastTarget = true;
        var action = tile.AddComponent<SpecialDealCardAction>();
        action.cardPreviewRef = preview;
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.97f;
        button.OnClick.AddListener(action.OnCardAction);
        preview._cardInterractableButton = button;

        Badge(tile, new Vector2(-385f, 0f));
        SceneLook.AddText(tile, "Name", TierPalette.DisplayName(Tier), new Vector2(-40f, -55f), new Vector2(460f, 70f), 54f, true, SceneLook.TextOnDark, TextAlign.Left);
        action.prizeTextRef = SceneLook.AddText(tile, "Prize", SpecialDealCardAction.OfferFallback, new Vector2(-40f, 12f), new Vector2(460f, 64f), 50f, true, SceneLook.Gold, TextAlign.Left);
        action.prizeTextRef.ShrinkToFit = true;
        action.timerTextRef = SceneLook.AddText(tile, "Timer", "", new Vector2(-40f, 70f), new Vector2(460f, 46f), SceneLook.SmallSize, true, SceneLook.TextOnDark.WithAlpha(0.9f), TextAlign.Left);

        var plate = SceneLook.AddPanel(tile, "Plate", new Vector2(330f, 0f), new Vector2(270f, 130f), Color.FromHex("#E6E8EE"), Color.FromHex("#9CA3B0"), 30f);
        plate.OutlineWidth = 4f;
        plate.OutlineColor = Color.White;
        action.actionTextRef = SceneLook.AddText(plate.Node, "Label", SpecialDealCardAction.ScratchLabel, Vector2.Zero, new Vector2(250f, 110f), 48f, true, Ink);
        action.actionTextRef.ShrinkToFit = true;

        tile.SetActive(false);
        var manager = i_screen.AddComponent<DealCardManager>();
        manager.dealCardPreview = preview;
        return manager;
    }

    private static void Badge(Node i_tile, Vector2 i_position)
    {
        var badge = SceneLook.AddPanel(i_tile, "Badge", i_position, new Vector2(150f, 150f), SceneLook.Gold, SceneLook.GoldShade, 75f);
        badge.OutlineWidth = 6f;
        badge.OutlineColor = Color.White;
        SceneLook.AddText(badge.Node, "Star", "★", new Vector2(0f, -14f), new Vector2(140f, 90f), 80f, true, Ink);
        SceneLook.AddText(badge.Node, "Age", "18+", new Vector2(0f, 44f), new Vector2(120f, 40f), 30f, true, Ink);
    }
}
