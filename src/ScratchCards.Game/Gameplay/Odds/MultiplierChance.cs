namespace ScratchCards.Game.Gameplay.Odds;

/// <summary>The chance that a card of a tier shows the coin multiplier <see cref="Multiplier"/> (0 to 1).</summary>
public sealed record MultiplierChance(int Multiplier, double Chance);
