using System.Collections;
using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>
/// A pair of scissors made of two blades, each turning about the screw: shown open, and snipping a number
/// of cuts in a given time, with cut pieces flying while they snip.
/// </summary>
public class ScissorsAnimator : Component
{
    public const float TopOpenRotation = 335f;
    public const float BottomOpenRotation = 25f;
    public const float TopClosedRotation = 355f;
    public const float BottomClosedRotation = 5f;

    public Node? topParent;
    public Node? topChild;
    public Node? bottomParent;
    public Node? bottomChild;

    /// <summary>Cut pieces, playing while the blades snip.</summary>
    public ParticleEmitter? pieces;

    /// <summary>Pulsed once when the scissors are shown.</summary>
    public Node? pulsater;

    public TaskHandle? animation;

    public bool IsCutting => animation is { IsRunning: true };

    protected override void Start()
    {
        pieces?.Stop(clear: true);
    }

    public void Show()
    {
        topParent?.SetActive(true);
        bottomParent?.SetActive(true);
        pulsater?.PunchScale(new Vector2(0.25f, 0.25f), 0.5f, 4, 0.6f);
        if (topChild != null)
        {
            topChild.Rotation = TopOpenRotation;
        }

        if (bottomChild != null)
        {
            bottomChild.Rotation = BottomOpenRotation;
        }
    }

    public void Hide()
    {
        topParent?.SetActive(false);
        bottomParent?.SetActive(false);
    }

    public void StartAnimation(float i_duration, int i_cuts, bool i_withParticles)
    {
        StopAnimation();
        if (!Node.ActiveInHierarchy)
        {
            return;
        }

        animation = StartTask(Cut(i_duration, i_cuts, i_withParticles));
        if (i_withParticles)
        {
            pieces?.Play();
        }
    }

    public void StopAnimation()
    {
        StopTask(animation);
        animation = null;
    }

    private IEnumerator Cut(float i_duration, int i_cuts, bool i_withParticles)
    {
        var topOpen = topChild?.Rotation ?? TopOpenRotation;
        var bottomOpen = bottomChild?.Rotation ?? BottomOpenRotation;
        var half = i_cuts > 0 ? i_duration / i_cuts * 0.5f : 0f;
        for (var cut = 0; cut < i_cuts; cut++)
        {
            yield return Turn(half, topOpen, TopClosedRotation, bottomOpen, BottomClosedRotation);
            yield return Turn(half, TopClosedRotation, topOpen, BottomClosedRotation, bottomOpen);
        }

        animation = null;
        if (i_withParticles)
        {
            pieces?.Stop();
        }
    }

    /// <summary>Turns both blades linearly from one pose to the other over the time, one pose per frame.</summary>
    private IEnumerator Turn(float i_time, float i_topFrom, float i_topTo, float i_bottomFrom, float i_bottomTo)
    {
        for (var elapsed = 0f; elapsed < i_time; elapsed += Runtime.Time.DeltaTime)
        {
            Pose(elapsed / i_time, i_topFrom, i_topTo, i_bottomFrom, i_bottomTo);
            yield return null;
        }

        Pose(1f, i_topFrom, i_topTo, i_bottomFrom, i_bottomTo);
    }

    private void Pose(float i_t, float i_topFrom, float i_topTo, float i_bottomFrom, float i_bottomTo)
    {
        if (topChild != null)
        {
            topChild.Rotation = LerpAngle(i_topFrom, i_topTo, i_t);
        }

        if (bottomChild != null)
        {
            bottomChild.Rotation = LerpAngle(i_bottomFrom, i_bottomTo, i_t);
        }
    }

    /// <summary>Turns the short way round, so 335° to 355° closes by 20° whatever way the angles are written.</summary>
    public static float LerpAngle(float i_from, float i_to, float i_t)
    {
        var delta = ((i_to - i_from) % 360f + 540f) % 360f - 180f;
        return i_from + (delta * Math.Clamp(i_t, 0f, 1f));
    }
}
