using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

public static class SurpriseGiftScene
{
    public static void Build(Scene i_scene)
    {
        PlainScreen.Build(i_scene, "Surprise Gift", i_backLeavesScene: true);
    }
}
