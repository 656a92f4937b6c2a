using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

public static class GameplayScene
{
    public static void Build(Scene i_scene)
    {
        PlainScreen.Build(i_scene, "Gameplay", i_backLeavesScene: true);
    }
}
