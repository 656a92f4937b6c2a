using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>Makes one instance of a particle effect under <paramref name="i_parent"/> and returns its node.</summary>
public delegate Node ParticleTemplate(Node i_parent);
