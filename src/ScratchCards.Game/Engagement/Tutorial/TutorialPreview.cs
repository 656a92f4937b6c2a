using System.Collections;
using ScratchCards.Engine;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// A developer's aid (the desktop's --tutorial-step): ends the run a moment after a given tutorial step has
/// appeared and waits for the player, so the last frame is a picture of that step.
/// </summary>
public sealed class TutorialPreview : Component
{
    /// <summary>Frames the fully shown step stays on screen before the run ends, fewer than anyone takes to act on it.</summary>
    public const int LookFrames = 3;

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
        for (var frame = 0; frame < LookFrames; frame++)
        {
            yield return null;
        }

        Runtime.Log.Info($"Tutorial preview: {step} is on screen");
        Runtime.Quit();
    }
}
