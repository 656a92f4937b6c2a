using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Effects;
using ScratchCards.Game.Ui.Popups;

namespace ScratchCards.Game.Ui.Menu;

/// <summary>
/// The bar on top of every screen: the counters, the settings button that opens the options menu,
/// and on feature screens the back button. Escape goes back too, unless a popup is open.
/// </summary>
public class MenuHeader : Component
{
    public const float SettingsHideTime = 0.15f;
    public const float SettingsShowTime = 0.3f;

    public Node? settingsButton;

    /// <summary>Shown on feature screens; leaves the screen through the scene stack.</summary>
    public Node? backButton;

    private TaskHandle? _settingsScaling;

    public bool CanGoBack => backButton is { ActiveSelf: true };

    public void ShowOptionsMenu()
    {
        if (PopupFactory.instance is not { } factory)
        {
            return;
        }
        ScaleSettingsButton(CurveTemplates.PopupRelease, SettingsHideTime, 1f, 0f);
        factory.ShowOptionsMenu(() => ScaleSettingsButton(CurveTemplates.PopupAnimation, SettingsShowTime, 0f, 1f));
    }

    public void GoToMainMenu() => RuntimeSceneManager.instance?.Pop();

    protected override void Update()
    {
        if (CanGoBack && Runtime.Input.GetKeyDown(Key.Escape) && !PopupFactory.IsAnyPopupOpen)
        {
            GoToMainMenu();
        }
    }

    private void ScaleSettingsButton(CurveTemplates i_curve, float i_time, float i_from, float i_to)
    {
        if (settingsButton is null || IsDestroyed || !Node.ActiveInHierarchy)
        {
            return;
        }
        StopTask(_settingsScaling);
        _settingsScaling = StartTask(Scale(settingsButton, AnimationCurveHolder.GetCurve(i_curve), i_time, i_from, i_to));
    }

    private static IEnumerator Scale(Node i_node, AnimationCurve i_curve, float i_time, float i_from, float i_to) =>
        TimedTaskUtils.ScaleTransform(i_node, i_curve, i_time, i_from, i_to);
}
