using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

public static class GameplayScene
{
    public static void Build(Scene i_scene)
    {
        i_scene.Root.AddChild("Gameplay");
    }
}
