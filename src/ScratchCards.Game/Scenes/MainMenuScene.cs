using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

public static class MainMenuScene
{
    public static void Build(Scene i_scene)
    {
        PlainScreen.Build(i_scene, "Main Menu", i_backLeavesScene: false);
    }
}
