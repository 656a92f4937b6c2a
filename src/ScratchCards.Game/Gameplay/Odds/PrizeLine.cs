namespace ScratchCards.Game.Gameplay.Odds;

/// <summary>
/// One line of a tier's prize table: what the winning number at <see cref="Where"/> pays with the multiplier
/// <see cref="Multiplier"/> (coins, and dollars), and the chance of that line among the card's outcomes.
/// </summary>
public sealed record PrizeLine(string Where, int Multiplier, int Coins, double Dollars, double Chance);
