using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>A ring that grows from the fingertip and fades, the way a touch ripples on the glass.</summary>
public sealed class RippleRing : Component
{
    public float seconds = 0.6f;
    public float endScale = 2.6f;
    public float startAlpha = 0.9f;

    private float _age = float.MaxValue;

    /// <summary>Starts the ripple over from the fingertip.</summary>
    public void Restart()
    {
        _age = 0f;
        Apply();
    }

    protected override void OnEnable()
    {
        _age = float.MaxValue;
        Apply();
    }

    protected override void Update()
    {
        if (_age < seconds)
        {
            _age += TimeUtils.UnscaledDeltaTime;
            Apply();
        }
    }

    private void Apply()
    {
        var t = Math.Clamp(_age / seconds, 0f, 1f);
        var eased = 1f - ((1f - t) * (1f - t));
        Node.Scale = new Vector2(1f + ((endScale - 1f) * eased));
        Node.Alpha = _age >= seconds ? 0f : startAlpha * (1f - t);
    }
}
