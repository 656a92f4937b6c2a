using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// A punch: the value swings out by <c>punch</c> and back, <c>vibrato</c> half-swings that die away, and ends
/// exactly where it started. Elasticity 0..1 sets how far the swings go past the start on the way back.
/// </summary>
public sealed class PunchTween(
    Node? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato, float elasticity)
    : Tween(target, duration)
{
    private readonly int _swings = Math.Max(1, vibrato);
    private readonly float _elasticity = Math.Clamp(elasticity, 0f, 1f);
    private Vector2 _start;

    /// <summary>The swing at time fraction t: the first peak reaches the full punch, later ones shrink to 0 at the end.</summary>
    public static float Wave(float t, int swings, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        var wave = MathF.Sin(MathF.PI * swings * t);
        if (wave < 0f)
        {
            wave *= elasticity;
        }
        var firstPeak = 1f / (2f * swings);
        var envelope = MathF.Min(1f, (1f - t) / (1f - firstPeak));
        return wave * envelope;
    }

    protected override void OnStart() => _start = getter();

    protected override void Apply(float eased, float linear) => setter(_start + (punch * Wave(linear, _swings, _elasticity)));
}
