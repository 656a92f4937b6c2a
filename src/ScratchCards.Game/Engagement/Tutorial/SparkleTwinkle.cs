using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>A sparkle that breathes and turns slowly, each one on its own beat.</summary>
public sealed class SparkleTwinkle : Component
{
    public float period = 1.1f;
    public float phase;
    public float minScale = 0.55f;
    public float maxScale = 1.15f;
    public float degreesPerSecond = 40f;

    private float _time;

    protected override void Update()
    {
        _time += TimeUtils.UnscaledDeltaTime;
        var wave = 0.5f + (0.5f * MathF.Sin(((_time / period) + phase) * MathF.Tau));
        Node.Scale = new Vector2(minScale + ((maxScale - minScale) * wave));
        Node.Rotation = (_time * degreesPerSecond) % 360f;
        Node.Alpha = 0.55f + (0.45f * wave);
    }
}
