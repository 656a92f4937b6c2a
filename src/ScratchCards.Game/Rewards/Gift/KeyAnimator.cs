using System.Collections;
using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>
/// The key of the chest's lock. Trigger "anim" plays it: the key drops into the keyhole, turns a quarter and
/// rattles, then stays turned in the lock ("SG_Keychest") until trigger "reset" takes it back out ("Idle").
/// </summary>
public class KeyAnimator : Component
{
    public const string IdleState = "Idle";
    public const string TurnedState = "SG_Keychest";
    public const string PlayTrigger = "anim";
    public const string ResetTrigger = "reset";

    /// <summary>The key itself; it turns about its own pivot, which sits in the keyhole.</summary>
    public Node? key;

    /// <summary>How far above the keyhole the key starts.</summary>
    public Vector2 insertFrom = new(0f, -70f);

    public float turnDegrees = 90f;

    private Vector2 _restPosition;
    private TaskHandle? _playing;

    public string CurrentStateName { get; private set; } = IdleState;

    // The scene sets the parts after the component is made, so their rest poses are taken on the first frame.
    protected override void Start()
    {
        _restPosition = key?.Position ?? Vector2.Zero;
    }

    public void SetTrigger(string i_trigger)
    {
        if (i_trigger == ResetTrigger)
        {
            ResetPose();
        }
        else if (i_trigger == PlayTrigger && Node.ActiveInHierarchy)
        {
            StopTask(_playing);
            CurrentStateName = TurnedState;
            _playing = StartTask(Play());
        }
    }

    private void ResetPose()
    {
        StopTask(_playing);
        _playing = null;
        CurrentStateName = IdleState;
        if (key == null)
        {
            return;
        }

        key.KillTweens();
        key.Position = _restPosition + insertFrom;
        key.Rotation = 0f;
        key.Alpha = 0f;
    }

    private IEnumerator Play()
    {
        if (key == null)
        {
            yield break;
        }

        key.KillTweens();
        key.Rotation = 0f;
        key.Position = _restPosition + insertFrom;
        key.Alpha = 0f;
        key.FadeTo(1f, 0.1f);
        yield return key.MoveTo(_restPosition, 0.16f).SetEase(Ease.OutQuad).WaitForCompletion();
        yield return key.RotateTo(turnDegrees, 0.2f).SetEase(Ease.OutBack).WaitForCompletion();
        key.PunchPosition(new Vector2(6f, 0f), 0.25f, 6, 0.5f);
    }
}
