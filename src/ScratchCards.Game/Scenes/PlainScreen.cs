using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// A scene that is only its backdrop, header and title for now. On a feature screen the header's
/// back button (and Escape, which the header answers) leaves it through the scene stack.
/// </summary>
public static class PlainScreen
{
    public static void Build(Scene i_scene, string i_title, bool i_backLeavesScene)
    {
        var backdrop = SceneLook.AddBackdrop(i_scene.Root, i_scene.Name);
        SceneLook.AddText(backdrop, "Title", i_title, new Vector2(0f, -600f), new Vector2(960f, 160f), SceneLook.TitleSize, true, SceneLook.TextOnDark);
        MenuHeaderContent.Build(backdrop, i_backLeavesScene);
    }
}
