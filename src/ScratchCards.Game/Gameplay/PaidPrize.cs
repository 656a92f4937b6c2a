namespace ScratchCards.Game.Gameplay;

/// <summary>
/// What a finished card pays into the inventory: coins, and a dollar amount (whole dollars, or cents when
/// <see cref="InCents"/>).
/// </summary>
public readonly record struct PaidPrize(int Coins, int DollarAmount, bool InCents);
