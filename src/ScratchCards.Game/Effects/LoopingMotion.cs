using System.Collections;
using ScratchCards.Engine;

namespace ScratchCards.Game.Effects;

/// <summary>
/// Starts a node's endless motion (a breathing glow, a twinkle) each time the node is shown, after
/// <see cref="delay"/> seconds, and stops it when the node is hidden. It starts on the frame after it is shown,
/// so the scene that builds it can still set it up.
/// </summary>
public class LoopingMotion : Component
{
    /// <summary>Starts the motion on the node; the node's earlier tweens are gone by then.</summary>
    public Action<Node>? play;

    public float delay;

    protected override void OnEnable()
    {
        StartTask(Play());
    }

    protected override void OnDisable()
    {
        Node.KillTweens();
    }

    private IEnumerator Play()
    {
        yield return null;
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        Node.KillTweens();
        play?.Invoke(Node);
    }
}
