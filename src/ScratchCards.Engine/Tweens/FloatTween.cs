namespace ScratchCards.Engine;

/// <summary>Tweens one number (alpha, rotation, a fill amount, a counter) to an end value.</summary>
public sealed class FloatTween(Node? target, Func<float> getter, Action<float> setter, float end, float duration)
    : Tween(target, duration)
{
    private float _start;
    private float? _from;

    public FloatTween From(float from)
    {
        _from = from;
        return this;
    }

    protected override void OnStart() => _start = _from ?? getter();

    protected override void Apply(float eased, float linear) => setter(_start + ((end - _start) * eased));
}
