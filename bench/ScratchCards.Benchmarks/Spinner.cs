using ScratchCards.Engine;

namespace ScratchCards.Benchmarks;

/// <summary>A small per-frame component, the kind a scene is full of.</summary>
public sealed class Spinner : Component
{
    protected override void Update() => Node.Rotation += 90f * Runtime.Time.DeltaTime;
}
