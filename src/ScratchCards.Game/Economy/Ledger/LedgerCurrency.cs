namespace ScratchCards.Game.Economy.Ledger;

/// <summary>The balances the transactions ledger follows.</summary>
public enum LedgerCurrency
{
    coins = 0,
    dollars = 1,
    scissors = 2,
    vouchers = 3,
}
