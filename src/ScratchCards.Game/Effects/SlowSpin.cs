using ScratchCards.Engine;

namespace ScratchCards.Game.Effects;

/// <summary>Turns its node steadily, for rays and halos that should feel alive without drawing the eye.</summary>
public sealed class SlowSpin : Component
{
    public float degreesPerSecond = 20f;

    protected override void Update() => Node.Rotation = (Node.Rotation + (degreesPerSecond * Runtime.Time.DeltaTime)) % 360f;
}
