using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Economy;
using ScratchCards.Game.Rewards.Deals;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The partner deal's tile: a small emerald card in the menu's top-left corner (the crystal card has the
/// other), with the deal's name, its prize, and a last line that says what a tap does or, while an
/// activated deal runs, how long it has left; an "18+" sticker on its corner. Hidden until the deal is on offer.
/// </summary>
public static class DealTile
{
    public static readonly Vector2 TileSize = new(190f, 190f);
    public static readonly Vector2 TilePosition = new(-425f, -650f);

    private static readonly Color Ink = Color.FromHex("#1C1633");
    private const CardTierTypeEnum Tier = CardTierTypeEnum.Tier_SpecialDeal;

    /// <summary>Builds the tile and the manager that shows it, on the menu's screen.</summary>
    public static DealCardManager Build(Node i_screen)
    {
        var tile = i_screen.AddChild("SpecialDealTile");
        tile.Position = TilePosition;
        tile.Size = TileSize;
        tile.Rotation = -3f;
        var preview = tile.AddComponent<CardPreview>();
        preview.tierType = Tier;
        preview._buttonID = (int)Tier - 1;
        // The deal's one card is gone once played; the tile then opens the deal's popup instead of a refill.
        preview.locksWhenNoCardsAvailable = false;

        var face = tile.AddComponent<Image>();
        face.Color = TierPalette.Light(Tier);
        face.GradientBottom = TierPalette.Dark(Tier);
        face.CornerRadius = 36f;
        face.OutlineWidth = 5f;
        face.OutlineColor = SceneLook.Gold;
        face.RaycastTarget = true;
        var action = tile.AddComponent<DealCardAction>();
        action.cardPreviewRef = preview;
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(action.OnCardAction);
        preview._cardInterractableButton = button;

        var lineSize = new Vector2(172f, 40f);
        var name = SceneLook.AddText(tile, "Name", TierPalette.DisplayName(Tier), new Vector2(0f, -58f), lineSize, 26f, true, SceneLook.TextOnDark);
        name.ShrinkToFit = true;
        action.prizeTextRef = SceneLook.AddText(tile, "Prize", DealCardAction.OfferFallback, new Vector2(0f, -6f), new Vector2(172f, 56f), 40f, true, SceneLook.Gold);
        action.prizeTextRef.ShrinkToFit = true;
        action.actionTextRef = SceneLook.AddText(tile, "Action", DealCardAction.ScratchLabel, new Vector2(0f, 50f), lineSize, 22f, true, SceneLook.TextOnDark.WithAlpha(0.9f));
        action.actionTextRef.ShrinkToFit = true;
        action.timerTextRef = SceneLook.AddText(tile, "Timer", "", new Vector2(0f, 50f), lineSize, 22f, true, SceneLook.TextOnDark);
        action.timerTextRef.ShrinkToFit = true;
        AgeSticker(tile);

        tile.SetActive(false);
        var manager = i_screen.AddComponent<DealCardManager>();
        manager.dealCardPreview = preview;
        return manager;
    }

    private static void AgeSticker(Node i_tile)
    {
        var sticker = SceneLook.AddPanel(i_tile, "AgeSticker", new Vector2(66f, -92f), new Vector2(78f, 40f), SceneLook.Gold, SceneLook.GoldShade, 20f);
        sticker.OutlineWidth = 3f;
        sticker.OutlineColor = Color.White;
        sticker.Node.Rotation = 10f;
        SceneLook.AddText(sticker.Node, "Age", "18+", Vector2.Zero, new Vector2(70f, 34f), 24f, true, Ink);
    }
}
