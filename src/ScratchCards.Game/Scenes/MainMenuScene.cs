using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

public static class MainMenuScene
{
    public static void Build(Scene i_scene)
    {
        i_scene.Root.AddChild("MainMenu");
    }
}
