using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// Jumps a position to an end point in <c>jumps</c> arcs that rise <c>power</c> canvas units (upwards, against y)
/// above the straight path.
/// </summary>
public sealed class JumpTween(Node target, Vector2 end, float power, int jumps, float duration) : Tween(target, duration)
{
    private readonly int _jumps = Math.Max(1, jumps);
    private Vector2 _start;

    protected override void OnStart() => _start = Target!.Position;

    protected override void Apply(float eased, float linear)
    {
        var arc = linear * _jumps;
        var q = arc - MathF.Floor(arc);
        var height = linear >= 1f ? 0f : 4f * power * q * (1f - q);
        Target!.Position = _start + ((end - _start) * eased) - new Vector2(0f, height);
    }
}
