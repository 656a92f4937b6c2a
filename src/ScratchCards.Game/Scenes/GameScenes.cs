/*
 * Ties each SceneIndex value to the method that builds its scene; GameBootstrap calls Register
 * before it loads the preloader by that same number.
 */
using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Scenes;

/// <summary>Registers every scene of the game with the engine under its build index.</summary>
public static class GameScenes
{
    public static void Register(SceneManager i_scenes)
    {
        Add(i_scenes, SceneIndex.Preloader, PreloaderScene.Build);
        Add(i_scenes, SceneIndex.MainMenu, MainMenuScene.Build);
        Add(i_scenes, SceneIndex.Gameplay, GameplayScene.Build);
        Add(i_scenes, SceneIndex.SurpriseGift, SurpriseGiftScene.Build);
        Add(i_scenes, SceneIndex.PrizeBonus, PrizeBonusScene.Build);
    }

    private static void Add(SceneManager i_scenes, SceneIndex i_index, Action<Scene> i_builder)
    {
        // The enum member's name doubles as the scene's name, so renaming a member renames its
        // scene.
        i_scenes.Register((int)i_index, i_index.ToString(), i_builder);
    }
}
