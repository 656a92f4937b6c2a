namespace ScratchCards.Game.Economy.Ledger;

/// <summary>
/// One credit (positive <see cref="Amount"/>) or debit of a balance: when (Unix seconds), why in words, and the
/// balance it left.
/// </summary>
public sealed record LedgerEntry(long Time, LedgerCurrency Currency, double Amount, double Balance, string Reason);
