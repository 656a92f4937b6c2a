using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Rewards.Deals;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The partner deal's tile: an emerald card on the left of the band under the tier tiles (the coin bonus
/// has the right), with a star badge, the deal's name and prize, and a last line that says what a tap does
/// or, while an activated deal runs, how long it has left. Hidden until the deal is on offer.
/// </summary>
public static class DealTile
{
    public static readonly Vector2 TileSize = new(440f, 160f);
    public static readonly Vector2 TilePosition = new(-250f, 660f);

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
        face.CornerRadius = TileSize.Y / 2f;
        face.OutlineWidth = 6f;
        face.OutlineColor = SceneLook.Gold;
        face.RaycastTarget = true;
        var action = tile.AddComponent<SpecialDealCardAction>();
        action.cardPreviewRef = preview;
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.96f;
        button.OnClick.AddListener(action.OnCardAction);
        preview._cardInterractableButton = button;

        Badge(tile, new Vector2(-148f, 0f));
        const float textX = 62f;
        var textSize = new Vector2(280f, 44f);
        var name = SceneLook.AddText(tile, "Name", TierPalette.DisplayName(Tier), new Vector2(textX, -44f), textSize, 34f, true, SceneLook.TextOnDark, TextAlign.Left);
        name.ShrinkToFit = true;
        action.prizeTextRef = SceneLook.AddText(tile, "Prize", SpecialDealCardAction.OfferFallback, new Vector2(textX, 2f), new Vector2(280f, 50f), 42f, true, SceneLook.Gold, TextAlign.Left);
        action.prizeTextRef.ShrinkToFit = true;
        action.actionTextRef = SceneLook.AddText(tile, "Action", SpecialDealCardAction.ScratchLabel, new Vector2(textX, 46f), textSize, 28f, true, SceneLook.TextOnDark.WithAlpha(0.9f), TextAlign.Left);
        action.actionTextRef.ShrinkToFit = true;
        action.timerTextRef = SceneLook.AddText(tile, "Timer", "", new Vector2(textX, 46f), textSize, 28f, true, SceneLook.TextOnDark, TextAlign.Left);
        action.timerTextRef.ShrinkToFit = true;

        tile.SetActive(false);
        var manager = i_screen.AddComponent<DealCardManager>();
        manager.dealCardPreview = preview;
        return manager;
    }

    private static void Badge(Node i_tile, Vector2 i_position)
    {
        var badge = SceneLook.AddPanel(i_tile, "Badge", i_position, new Vector2(124f, 124f), SceneLook.Gold, SceneLook.GoldShade, 62f);
        badge.OutlineWidth = 5f;
        badge.OutlineColor = Color.White;
        SceneLook.AddText(badge.Node, "Star", "★", new Vector2(0f, -12f), new Vector2(110f, 70f), 64f, true, Ink);
        SceneLook.AddText(badge.Node, "Age", "18+", new Vector2(0f, 36f), new Vector2(100f, 34f), 26f, true, Ink);
    }
}
