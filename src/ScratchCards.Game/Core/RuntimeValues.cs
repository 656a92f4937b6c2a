/*
 * Tracks what is going on in the present run and drives a once-a-second count. OnCreated sets the
 * frame rate, starts Tick and subscribes to scene changes; OnDestroy unsubscribes. Tick waits for
 * the save and the sheets, then calls CountOneSecond, which lowers the reminder delay, raises the
 * screen time in the save and reports milestones. Two lists without duplicates hold the actions,
 * and a scene change ends only the scratching one.
 */
using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Data;
using ScratchCards.Game.Monetisation.Tracking;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Core;

/// <summary>
/// Run-time flags (one-time and in-progress actions), the prize-bonus reminder delay and the
/// one-second tick that counts screen time. Nothing here is saved.
/// </summary>
public class RuntimeValues : PersistentSingleton<RuntimeValues>
{
    public const int TargetFrameRate = 60;

    /// <summary>Seconds before the prize-bonus reminder may show again.</summary>
    public int delayForBonusReminder = 20;

    private readonly List<RuntimeActionEnum> _performedActions = new();
    private readonly List<RuntimeActionEnum> _durationActions = new();

    public IReadOnlyList<RuntimeActionEnum> performedActions => _performedActions;

    public IReadOnlyList<RuntimeActionEnum> durationActions => _durationActions;

    protected override void OnCreated()
    {
        Runtime.TargetFrameRate = TargetFrameRate;
        StartTask(Tick());
        Runtime.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        // The scene event would otherwise go on holding and calling this component after its
        // destruction.
        if (IsRegisteredInstance && Node.Runtime is { } runtime)
        {
            runtime.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        }
        base.OnDestroy();
    }

    /// <summary>Once the save and the sheets are in, counts screen time once per second of game time.</summary>
    private IEnumerator Tick()
    {
        yield return new WaitUntil(() => SaveManager.exists);
        yield return new WaitUntil(() => CsvLoadingManager.isReady);
        // Replaces the initial 20 with the sheet's figure, which can be read only once the sheets
        // are ready.
        delayForBonusReminder = CsvLoadingManager.instance!.prizeBonusParams.firstReminderAfterStart;
        while (true)
        {
            yield return WaitForSeconds.OneSecond;
            CountOneSecond();
        }
    }

    private void CountOneSecond()
    {
        // Stands before the save check, so the delay runs down even while no save manager exists;
        // it stops at 0.
        if (delayForBonusReminder > 0)
        {
            delayForBonusReminder--;
        }
        if (!SaveManager.exists)
        {
            return;
        }
        var save = SaveManager.instance!;
        // The increment comes first, so the milestone check sees the new total: 899 becomes 900
        // and yields 15 minutes. Rising by one, the counter cannot skip over an exact milestone
        // value.
        int screenTime = ++save.saveObject.playerProfile.screenTime;
        save.RequestSave();
        if (ScreenTimeMilestoneMinutes(screenTime) is { } minutes && TrackingManager.exists)
        {
            TrackingManager.instance!.TrackUserScreenTimeInMinutes(minutes);
        }
    }

    /// <summary>The milestone reached when the counter has just become this value, if any.</summary>
    public static int? ScreenTimeMilestoneMinutes(int i_screenTimeSeconds) => i_screenTimeSeconds switch
    {
        900 => 15,
        1800 => 30,
        3600 => 60,
        _ => null,
    };

    public bool HasPerformedOneTimeAction(RuntimeActionEnum i_action) => _performedActions.Contains(i_action);

    public void PerformOneTimeAction(RuntimeActionEnum i_action) => AddOnce(_performedActions, i_action);

    public bool IsDuringDurationAction(RuntimeActionEnum i_action) => _durationActions.Contains(i_action);

    public void StartDurationAction(RuntimeActionEnum i_action) => AddOnce(_durationActions, i_action);

    public void StopDurationAction(RuntimeActionEnum i_action) => _durationActions.Remove(i_action);

    /// <summary>
    /// One-time actions stay recorded across scenes; stopping an action that is not running changes
    /// nothing.
    /// </summary>
    public void ResetValuesOnSceneChange() => StopDurationAction(RuntimeActionEnum.Scratching);

    private void OnActiveSceneChanged(Scene i_old, Scene i_next) => ResetValuesOnSceneChange();

    private static void AddOnce(List<RuntimeActionEnum> i_list, RuntimeActionEnum i_action)
    {
        // Keeping entries unique lets the single Remove in StopDurationAction end an action that
        // was started twice.
        if (!i_list.Contains(i_action))
        {
            i_list.Add(i_action);
        }
    }
}
