namespace ScratchCards.Game.Core;

/// <summary>The game's scenes; the values are the engine's build indices.</summary>
public enum SceneIndex
{
    Preloader = 0,
    MainMenu = 1,
    Gameplay = 2,
    SurpriseGift = 3,
    PrizeBonus = 4,
}
