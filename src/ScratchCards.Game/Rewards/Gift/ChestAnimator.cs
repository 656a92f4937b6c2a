using System.Collections;
using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Rewards.Gift;

/// <summary>
/// The chest's moves. Trigger "rumble" shakes it harder and harder while the lock gives; trigger "anim" throws
/// the lid open and lets the light, rays and coins out (<see cref="burst"/>). The lid is put back by the gift
/// screen when it relocks; the burst goes with the gift's sparkles.
/// </summary>
public class ChestAnimator : Component
{
    public const string OpenTrigger = "anim";
    public const string RumbleTrigger = "rumble";
    public const string ClosedState = "Closed";
    public const string RumblingState = "Rumbling";
    public const string OpenState = "Open";

    /// <summary>The whole chest, which rumbles.</summary>
    public Node? body;

    public Node? lid;

    /// <summary>Where the open lid goes, relative to its rest pose.</summary>
    public Vector2 lidOpenOffset = new(0f, -150f);

    public float lidOpenRotation = -14f;

    /// <summary>Shown when the lid opens: the light inside, the rays, the coin burst.</summary>
    public List<Node> burst = new();

    public float rumbleSeconds = 2.4f;

    private Vector2 _bodyRest;
    private TaskHandle? _playing;

    public string CurrentStateName { get; private set; } = ClosedState;

    // The scene sets the parts after the component is made, so their rest poses are taken on the first frame.
    protected override void Start()
    {
        _bodyRest = body?.Position ?? Vector2.Zero;
    }

    public void SetTrigger(string i_trigger)
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }

        StopTask(_playing);
        _playing = i_trigger switch
        {
            RumbleTrigger => StartTask(Rumble()),
            OpenTrigger => StartTask(Open()),
            _ => null,
        };
    }

    /// <summary>Back to closed, for a lid that has just been put back to its rest pose.</summary>
    public void ShowClosed()
    {
        StopTask(_playing);
        _playing = null;
        CurrentStateName = ClosedState;
        if (body != null)
        {
            body.Position = _bodyRest;
            body.Rotation = 0f;
        }
    }

    private IEnumerator Rumble()
    {
        CurrentStateName = RumblingState;
        if (body == null)
        {
            yield break;
        }

        for (var elapsed = 0f; elapsed < rumbleSeconds; elapsed += Runtime.Time.DeltaTime)
        {
            // Slow wobble first, a violent rattle just before the lid goes.
            var strength = elapsed / rumbleSeconds;
            var wave = MathF.Sin(elapsed * (14f + (30f * strength)));
            body.Rotation = wave * (1f + (5f * strength * strength));
            body.Position = _bodyRest + new Vector2(wave * 10f * strength, -MathF.Abs(wave) * 14f * strength);
            yield return null;
        }

        body.Position = _bodyRest;
        body.Rotation = 0f;
    }

    private IEnumerator Open()
    {
        CurrentStateName = OpenState;
        if (body != null)
        {
            body.Position = _bodyRest;
            body.Rotation = 0f;
            body.PunchScale(new Vector2(0.12f, -0.08f), 0.5f, 5, 0.7f);
        }

        foreach (var item in burst)
        {
            item.SetActive(true);
        }

        if (lid == null)
        {
            yield break;
        }

        var rest = lid.Position;
        lid.MoveTo(rest + lidOpenOffset, 0.35f).SetEase(Ease.OutBack);
        yield return lid.RotateTo(lidOpenRotation, 0.35f).SetEase(Ease.OutBack).WaitForCompletion();
    }
}
