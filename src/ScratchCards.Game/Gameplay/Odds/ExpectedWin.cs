namespace ScratchCards.Game.Gameplay.Odds;

/// <summary>
/// The average a card pays at one coin bonus step: coins and dollars with its last row left locked, and
/// with it unlocked (the same figures on cards without a last row).
/// </summary>
public sealed record ExpectedWin(int BonusStep, int BonusPercent, double Coins, double Dollars, double CoinsWithLastRow, double DollarsWithLastRow);
