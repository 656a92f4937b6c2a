using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>Tweens a 2D value (scale, position, size) from its value at the start, or a given one, to an end value.</summary>
public sealed class Vector2Tween(Node? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tween(target, duration)
{
    private Vector2 _start;
    private Vector2? _from;

    /// <summary>Starts from this value instead of the current one.</summary>
    public Vector2Tween From(Vector2 from)
    {
        _from = from;
        return this;
    }

    protected override void OnStart() => _start = _from ?? getter();

    protected override void Apply(float eased, float linear) => setter(_start + ((end - _start) * eased));
}
