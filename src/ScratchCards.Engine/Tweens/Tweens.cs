namespace ScratchCards.Engine;

/// <summary>Tweens of any value, owned by a node (they end when it is destroyed) or by nothing.</summary>
public static class Tweens
{
    /// <summary>Runs a number from one value to another and hands each step's value to <paramref name="onValue"/>.</summary>
    public static FloatTween Value(Node? owner, float from, float to, float duration, Action<float> onValue)
    {
        var current = from;
        return NodeTweens.Start(owner, new FloatTween(owner, () => current, v =>
        {
            current = v;
            onValue(v);
        }, to, duration).From(from));
    }

    /// <summary>Tweens whatever a getter and setter reach.</summary>
    public static FloatTween To(Node? owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        NodeTweens.Start(owner, new FloatTween(owner, getter, setter, to, duration));
}
