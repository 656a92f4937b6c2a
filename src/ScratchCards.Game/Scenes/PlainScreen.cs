using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// A scene that is only its backdrop, header and title for now. On a feature screen the header's
/// back button (and Escape) leaves it through the scene stack.
/// </summary>
public class PlainScreen : Component
{
    public bool backLeavesScene;

    private MenuHeader? _header;

    protected override void Start() => _header = Node.GetComponentInChildren<MenuHeader>(includeInactive: true);

    /// <summary>
    /// A screen with its own bar instead of the shared header still leaves on Escape; where the shared header
    /// is there, it answers Escape itself.
    /// </summary>
    protected override void Update()
    {
        if (backLeavesScene && _header is null && Runtime.Input.GetKeyDown(Key.Escape) && !PopupFactory.IsAnyPopupOpen)
        {
            RuntimeSceneManager.instance?.Pop();
        }
    }

    public static void Build(Scene i_scene, string i_title, bool i_backLeavesScene)
    {
        var backdrop = SceneLook.AddBackdrop(i_scene.Root, i_scene.Name);
        SceneLook.AddText(backdrop, "Title", i_title, new Vector2(0f, -600f), new Vector2(960f, 160f), SceneLook.TitleSize, true, SceneLook.TextOnDark);
        MenuHeaderContent.Build(backdrop, i_backLeavesScene);
        backdrop.AddComponent<PlainScreen>().backLeavesScene = i_backLeavesScene;
    }
}
