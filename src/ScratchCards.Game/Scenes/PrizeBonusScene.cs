using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

public static class PrizeBonusScene
{
    public static void Build(Scene i_scene)
    {
        PlainScreen.Build(i_scene, "Prize Bonus", i_backLeavesScene: true);
    }
}
