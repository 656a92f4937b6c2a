using System.Numerics;

namespace ScratchCards.Engine;

internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float SizeFactor;
    public float Rotation;
    public float Spin;
}
