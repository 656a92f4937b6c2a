using System.Numerics;

namespace ScratchCards.Engine;

/// <summary>
/// A shake: the value jumps between <c>vibrato</c> random offsets of up to <c>strength</c> (each heading roughly
/// opposite the last, spread by <c>randomness</c> degrees), fading out if asked, and ends where it started.
/// The offsets come from the runtime's seedable random source.
/// </summary>
public sealed class ShakeTween(
    Node? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, float duration, int vibrato, float randomness, bool fadeOut)
    : Tween(target, duration)
{
    private readonly Vector2[] _offsets = new Vector2[Math.Max(1, vibrato)];
    private Vector2 _start;

    protected override void OnStart()
    {
        _start = getter();
        var random = Target?.Runtime?.Random ?? Runtime.Current.Random;
        var angle = (float)(random.NextDouble() * 360.0);
        for (var i = 0; i < _offsets.Length - 1; i++)
        {
            var fade = fadeOut ? 1f - (i / (float)_offsets.Length) : 1f;
            var radians = angle * MathF.PI / 180f;
            _offsets[i] = new Vector2(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y) * fade;
            angle += 180f + (float)((random.NextDouble() * 2.0) - 1.0) * randomness;
        }
        _offsets[^1] = Vector2.Zero;
    }

    protected override void Apply(float eased, float linear)
    {
        if (linear >= 1f)
        {
            setter(_start);
            return;
        }
        var position = linear * _offsets.Length;
        var segment = Math.Min((int)position, _offsets.Length - 1);
        var from = segment == 0 ? Vector2.Zero : _offsets[segment - 1];
        setter(_start + Vector2.Lerp(from, _offsets[segment], position - segment));
    }
}
