using System.Collections;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// A pointing hand that shows what to do: it taps (moves up to the spot and back, a ripple at each touch)
/// or, moving sideways along its offsets, scratches. It starts when it becomes active and goes away at
/// the player's first touch.
/// </summary>
public sealed class MovingHand : Component
{
    public const float HoldSeconds = 0.3f;

    // The gesture loops for as long as the step shows: one wait object for all its holds.
    private static readonly WaitForSecondsRealtime s_hold = new(HoldSeconds);

    /// <summary>Share of the way up at which the fingertip touches and the ripple starts.</summary>
    public const float TouchAt = 0.85f;

    public bool moveVertically = true;
    public bool moveHorizontally;

    /// <summary>Offsets of the sideways gesture from the hand's start, visited in order.</summary>
    public List<Vector2> horizontalPositions = [];

    /// <summary>The drawn hand; it moves, this node stays on the spot.</summary>
    public Node? handRect;

    public List<RippleRing> ripples = [];

    /// <summary>Canvas units per second of the tap's move up.</summary>
    public float speed = 140f;

    /// <summary>Seconds of the move up, and of each leg of the sideways gesture.</summary>
    public float duration = 0.5f;

    public int iRipple;

    /// <summary>Where the fingertip is on the drawn hand, from its pivot.</summary>
    public Vector2 tipOffset;

    private Vector2 _start;
    private bool _started;

    protected override void OnEnable()
    {
        if (handRect is null)
        {
            return;
        }

        if (!_started)
        {
            _start = handRect.Position;
            _started = true;
        }

        handRect.Position = _start;
        StartTask(moveHorizontally ? Horizontal() : Vertical());
    }

    protected override void Update()
    {
        foreach (var pointer in Runtime.Input.Pointers)
        {
            if (pointer.IsDown)
            {
                Node.SetActive(false);
                return;
            }
        }
    }

    private IEnumerator Vertical()
    {
        var hand = handRect!;
        while (true)
        {
            var top = _start + new Vector2(0f, -speed * duration);
            var touched = false;
            for (var t = 0f; t < duration; t += TimeUtils.UnscaledDeltaTime)
            {
                hand.Position = Vector2.Lerp(_start, top, t / duration);
                if (!touched && t >= duration * TouchAt)
                {
                    touched = true;
                    RestartRipple();
                }

                yield return null;
            }

            hand.Position = top;
            yield return s_hold;
            iRipple = ripples.Count > 0 ? (iRipple + 1) % ripples.Count : 0;
            var back = duration / 2f;
            for (var t = 0f; t < back; t += TimeUtils.UnscaledDeltaTime)
            {
                hand.Position = Vector2.Lerp(top, _start, t / back);
                yield return null;
            }

            hand.Position = _start;
        }
    }

    private IEnumerator Horizontal()
    {
        var hand = handRect!;
        while (horizontalPositions.Count > 0)
        {
            hand.Position = _start + horizontalPositions[0];
            iRipple = 0;
            RestartRipple();
            for (var i = 1; i < horizontalPositions.Count; i++)
            {
                var from = _start + horizontalPositions[i - 1];
                var to = _start + horizontalPositions[i];
                for (var t = 0f; t < duration; t += TimeUtils.UnscaledDeltaTime)
                {
                    hand.Position = Vector2.Lerp(from, to, t / duration);
                    yield return null;
                }

                hand.Position = to;
            }

            yield return s_hold;
        }
    }

    private void RestartRipple()
    {
        if (ripples.Count == 0 || handRect is null)
        {
            return;
        }

        var ripple = ripples[iRipple % ripples.Count];
        ripple.Node.Position = handRect.Position + tipOffset;
        ripple.Restart();
    }
}
