using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Ui;

/// <summary>One dot of a "please wait" row: it swells and fades in turn with its neighbours.</summary>
public sealed class WaitingDot : Component
{
    public const float Period = 0.9f;

    /// <summary>Seconds this dot runs behind the first one.</summary>
    public float phase;

    protected override void Update()
    {
        var t = ((Runtime.Time.RealtimeSinceStartup - phase) % Period) / Period;
        var swell = 0.5f + (0.5f * MathF.Sin(t * MathF.PI * 2f));
        Node.Scale = new Vector2(0.7f + (0.4f * swell));
        Node.Alpha = 0.45f + (0.55f * swell);
    }
}
