using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

public static class PrizeBonusScene
{
    public static void Build(Scene i_scene)
    {
        i_scene.Root.AddChild("PrizeBonus");
    }
}
