using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Effects;

/// <summary>Entry animation: starts the node's animation after a delay each time it is shown.</summary>
public class AnimatorDriver : Component
{
    /// <summary>Starts the animation on the node (a tween or a timed task).</summary>
    public Action<Node>? play;
    public float delay;
    public float delayIfAction;
    public RuntimeActionEnum actionCheck = RuntimeActionEnum.Invalid;

    protected override void OnEnable()
    {
        StartTask(Play());
    }

    private IEnumerator Play()
    {
        float wait = EntryAnimationTiming.ChooseDelay(actionCheck, delay, delayIfAction);
        if (wait > 0f)
        {
            yield return new WaitForSeconds(wait);
        }
        play?.Invoke(Node);
        EntryAnimationTiming.MarkStarted(actionCheck);
    }
}
