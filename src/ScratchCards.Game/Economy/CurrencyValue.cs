namespace ScratchCards.Game.Economy;

/// <summary>One keyed currency amount.</summary>
public struct CurrencyValue
{
    public string currencyId;
    public long value;
}
