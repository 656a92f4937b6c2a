namespace ScratchCards.Engine;

public enum ParticleShape
{
    /// <summary>Round dots.</summary>
    Circle,

    /// <summary>Squares that spin (confetti, sparks).</summary>
    Square,

    /// <summary>A sprite of <see cref="ParticleEmitter.Sprites"/> that spins (coins, stars).</summary>
    Sprite,
}
