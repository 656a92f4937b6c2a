namespace ScratchCards.Engine;

/// <summary>Tweens a colour, every channel alpha included, to an end colour.</summary>
public sealed class ColorTween(Node? target, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tween(target, duration)
{
    private Color _start;
    private Color? _from;

    public ColorTween From(Color from)
    {
        _from = from;
        return this;
    }

    protected override void OnStart() => _start = _from ?? getter();

    protected override void Apply(float eased, float linear) => setter(Color.Lerp(_start, end, eased));
}
