using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The main menu: header, the game's title, the area the tier tiles are laid out in, and the places
/// of the surprise gift and coin bonus buttons above the banner strip.
/// </summary>
public static class MainMenuScene
{
    public static readonly Vector2 TierTilesSize = new(984f, 1060f);
    public static readonly Vector2 FeatureButtonSize = new(300f, 300f);

    public static void Build(Scene i_scene)
    {
        var screen = SceneLook.AddBackdrop(i_scene.Root, i_scene.Name);
        MenuHeaderContent.Build(screen, i_withBack: false);

        var title = SceneLook.AddText(screen, "Title", PreloaderScene.GameTitle, new Vector2(0f, -640f), new Vector2(960f, 140f), 110f, true, SceneLook.Gold);
        title.ShrinkToFit = true;
        SceneLook.AddText(screen, "Subtitle", "Pick a card and scratch to win", new Vector2(0f, -545f), new Vector2(900f, 60f), SceneLook.SmallSize + 4f, false, SceneLook.TextOnDark.WithAlpha(0.8f));

        // A faint tray marks the tiles' area; the tiles are laid out on it.
        var tray = SceneLook.AddPanel(screen, "TierTiles", new Vector2(0f, 30f), TierTilesSize,
            Color.White.WithAlpha(0.05f), Color.White.WithAlpha(0.02f), 56f);
        tray.OutlineWidth = 3f;
        tray.OutlineColor = Color.White.WithAlpha(0.08f);
        var tiles = tray.Node;
        TierTiles.Build(screen);

        var gift = screen.AddChild("GiftButtonPlace");
        gift.Position = new Vector2(-250f, 730f);
        gift.Size = FeatureButtonSize;
        var bonus = screen.AddChild("BonusButtonPlace");
        bonus.Position = new Vector2(250f, 730f);
        bonus.Size = FeatureButtonSize;

        var manager = screen.AddComponent<MainMenu_Manager>();
        manager.tierTiles = tiles;
        manager.giftButtonPlace = gift;
        manager.bonusButtonPlace = bonus;
    }
}
