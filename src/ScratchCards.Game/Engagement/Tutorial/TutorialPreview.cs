using System.Collections;
using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// A developer's aid (the desktop's --tutorial-step): ends the run a moment after a given tutorial step has
/// appeared and waits for the player, so the last frame is a picture of that step.
/// </summary>
public sealed class TutorialPreview : Component
{
    /// <summary>Seconds the step is on screen before the run ends: its sparkles and hand are under way by then.</summary>
    public const float LookSeconds = 0.1f;

    public TutorialStep step;

    public static void QuitWhenShown(Runtime i_runtime, TutorialStep i_step)
    {
        var node = new Node(nameof(TutorialPreview));
        node.SetParent(i_runtime.Scenes.PersistentRoot);
        node.AddComponent<TutorialPreview>().step = i_step;
    }

    protected override void Start() => StartTask(QuitWhenStepShown());

    private IEnumerator QuitWhenStepShown()
    {
        yield return new WaitUntil(() => TutorialManager.instance?.CurrentItem is { } item && item.step == step && item.IsFullyShown);
        yield return new WaitForSecondsRealtime(LookSeconds);
        Runtime.Log.Info($"Tutorial preview: {step} is on screen");
        Runtime.Quit();
    }
}
