using ScratchCards.Game.Core;

namespace ScratchCards.Game.Effects;

/// <summary>
/// The one-time-action rule shared by entry animations: an animation tagged with an action plays
/// with its normal delay only the first time in a run of the app, later with its delay-if-action.
/// </summary>
public static class EntryAnimationTiming
{
    public static float ChooseDelay(RuntimeActionEnum i_actionCheck, float i_delay, float i_delayIfAction)
    {
        bool performed = i_actionCheck != RuntimeActionEnum.Invalid
            && RuntimeValues.exists
            && RuntimeValues.instance!.HasPerformedOneTimeAction(i_actionCheck);
        return performed ? i_delayIfAction : i_delay;
    }

    public static void MarkStarted(RuntimeActionEnum i_actionCheck)
    {
        if (i_actionCheck != RuntimeActionEnum.Invalid && RuntimeValues.exists)
        {
            RuntimeValues.instance!.PerformOneTimeAction(i_actionCheck);
        }
    }
}
