/*
 * Shrinks the node to its start scale when enabled, waits out the chosen delay, then runs a
 * scaling task along the named curve.
 */
using System.Collections;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Effects;

/// <summary>Entry animation: the panel grows into place along a curve each time it is shown.</summary>
public class SelfScalingPanel : Component
{
    public CurveTemplates curve = CurveTemplates.PopupAnimation;
    public float time = 0.3f;
    public float fromScale;
    public float toScale = 1f;
    public float delay;
    public float delayIfAction;
    public RuntimeActionEnum actionCheck = RuntimeActionEnum.Invalid;

    protected override void OnEnable()
    {
        // Set before the wait, so the panel does not sit at its previous size during the delay.
        Node.Scale = new Vector2(fromScale, fromScale);
        StartTask(Play());
    }

    private IEnumerator Play()
    {
        float wait = EntryAnimationTiming.ChooseDelay(actionCheck, delay, delayIfAction);
        if (wait > 0f)
        {
            yield return new WaitForSeconds(wait);
        }
        var scaling = StartTask(TimedTaskUtils.ScaleTransform(Node, AnimationCurveHolder.GetCurve(curve), time, fromScale, toScale));
        // Must follow ChooseDelay: marking the action earlier would give even its first showing
        // delayIfAction.
        EntryAnimationTiming.MarkStarted(actionCheck);
        yield return scaling;
    }
}
