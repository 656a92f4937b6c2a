using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// Walks a first-time player through the first cards, one step at a time. The saved step says how far
/// the player got; the item of that step shows on screen until the game code that sees the player's
/// action reports the step done, then the next step's item takes over. The items are children of this
/// service's node, so they draw above every scene and every popup.
/// </summary>
public class TutorialManager : PersistentSingleton<TutorialManager>
{
    /// <summary>Draw order among the persistent objects: above the popups, below the ad network's overlays.</summary>
    public const int TutorialSortingOffset = 200;

    /// <summary>Entry i shows step i.</summary>
    public List<TutorialItem> items = [];

    public bool isEnabled = true;

    /// <summary>The step on screen has been reported done.</summary>
    public bool isStepCompleted;

    private TaskHandle? _playTask;

    /// <summary>The item on screen (or looking for its place), null when none is.</summary>
    public TutorialItem? CurrentItem { get; private set; }

    /// <summary>A step is appearing or going: the screen takes no touch but the step's own until it has settled.</summary>
    public bool IsChangingStep => items.Exists(item => item.IsOnScreen && !item.IsWaitingForAction);

    protected override void OnCreated()
    {
        Node.Size = Scene.DesignSize;
        Node.SortingOffset = TutorialSortingOffset;
    }

    protected override void Start()
    {
        if (!isEnabled)
        {
            return;
        }

        StartTask(StartWhenSaveExists());
    }

    private IEnumerator StartWhenSaveExists()
    {
        yield return new WaitUntil(() => SaveManager.exists);
        PlayTutorial(CurrentIndex);
    }

    /// <summary>The saved step; a saved number out of range reads as the nearest step.</summary>
    public TutorialStep GetCurrentStep() => (TutorialStep)CurrentIndex;

    private int CurrentIndex =>
        SaveManager.instance is { } save ? Math.Clamp(save.saveObject.playerProfile.tutorialStep, 0, (int)TutorialStep.StepInvalid) : 0;

    public bool IsPlaying() => isEnabled && CurrentIndex < items.Count;

    public bool IsCompleted() => !IsPlaying() || isStepCompleted;

    /// <summary>
    /// Reports a step done: the saved step moves on when it is the one named and not reported yet in this
    /// showing. Any report closes the step on screen; a report of another step shows the same one again.
    /// </summary>
    public void CompleteStep(TutorialStep i_referenceStep)
    {
        if (!isStepCompleted && i_referenceStep == GetCurrentStep() && SaveManager.instance is { } save)
        {
            save.saveObject.playerProfile.tutorialStep = CurrentIndex + 1;
            save.RequestSave();
            Runtime.Log.Info($"Tutorial: {i_referenceStep} done");
        }

        isStepCompleted = true;
    }

    public void ResetStep() => isStepCompleted = false;

    /// <summary>
    /// Points the winning-numbers step at the two given objects (the winning number and the number that
    /// matches it). False when the scene has nowhere to show them, or there are not two to show, so the
    /// caller does not wait for a step that cannot appear.
    /// </summary>
    public bool ActivateSpecialSteps(List<Node> i_highlights)
    {
        isStepCompleted = false;
        if (Runtime.FindComponent<TutorialDelayedFocusPoint>() is not { } points || i_highlights.Count < 2)
        {
            return false;
        }

        points.Activate(i_highlights);
        return true;
    }

    /// <summary>Shows the item of step <paramref name="i_current"/>; past the last item the tutorial is over.</summary>
    public void PlayTutorial(int i_current)
    {
        StopTask(_playTask);
        _playTask = StartTask(Play(i_current));
    }

    /// <summary>
    /// Called by an item when it first finds its place on screen: a report that came while nothing of this
    /// step was showing was about something else, and must not close it before the player has seen it.
    /// </summary>
    public void ForgetReportsBeforeShowing(TutorialStep i_step)
    {
        if (i_step == GetCurrentStep())
        {
            ResetStep();
        }
    }

    private IEnumerator Play(int i_current)
    {
        if (i_current >= items.Count || !isEnabled)
        {
            CurrentItem = null;
            yield break;
        }

        var item = items[i_current];
        // The same step shown again waits until its closing is over, so the closing cannot hide the new showing.
        while (item.IsClosing)
        {
            yield return null;
        }

        CurrentItem = item;
        item.Node.SetActive(true);
        yield return WaitForEndOfFrame.Instance;
        var step = (TutorialStep)i_current;
        item.ShowTutorial(() => IsCompleted() || GetCurrentStep() != step, () => OnItemCompleted(item));
    }

    private void OnItemCompleted(TutorialItem i_item)
    {
        i_item.Deactivate();
        ResetStep();
        PlayTutorial(CurrentIndex);
    }
}
