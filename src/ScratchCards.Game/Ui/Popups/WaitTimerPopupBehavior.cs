using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>Counts down to when the next pack of cards comes, and closes itself when it has.</summary>
public class WaitTimerPopupBehavior : BasePopup
{
    public const string description_text = "Please wait <color=yellow>{0}</color> to get another pack.";

    public RichText? description;
    public DateTime waitUntilDt;

    private TaskHandle? refreshDescriptionRoutine;

    /// <summary>Whether the countdown task is running.</summary>
    public bool IsCountingDown => refreshDescriptionRoutine is { IsRunning: true };

    protected override void OnShowAnimationFinished()
    {
        StopTask(refreshDescriptionRoutine);
        refreshDescriptionRoutine = StartTask(RefreshDescription());
    }

    protected override void CleanUp()
    {
        StopTask(refreshDescriptionRoutine);
        refreshDescriptionRoutine = null;
    }

    private IEnumerator RefreshDescription()
    {
        while (true)
        {
            // Whole seconds of the game clock, so the text steps once a second with the clock.
            long remaining = TimerUtility.ConvertToTimestamp(waitUntilDt) - TimerUtility.CurrentTs;
            if (remaining < 0)
            {
                refreshDescriptionRoutine = null;
                DisableObject();
                yield break;
            }
            if (description is not null)
            {
                description.Text = string.Format(description_text, TimerUtility.FormatSeconds(remaining, false));
            }
            yield return new WaitForSeconds(1f);
        }
    }
}
