namespace ScratchCards.Game.Economy;

/// <summary>One change of a keyed currency entry, as announced by the inventory wrapper.</summary>
public struct CurrencyChange
{
    public string currencyId;
    public long originalValue;
    public long newValue;
}
