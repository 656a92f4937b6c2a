/*
 * Writes through the indexer land in the very dictionary given to the constructor, not a copy, and
 * are announced once stored.
 */
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;

namespace ScratchCards.Game.Economy;

/// <summary>A general keyed wallet: each currency id holds a protected amount, and every change is announced.</summary>
public sealed class InventoryWrapper
{
    private readonly Dictionary<string, ProtectedLong> _inventory;

    public InventoryWrapper(Dictionary<string, ProtectedLong> i_inventory)
    {
        _inventory = i_inventory;
    }

    public long this[string i_key]
    {
        get => _inventory.TryGetValue(i_key, out var stored) ? stored.Get() : 0;
        set
        {
            // Read before the store, or both announced values would match; a first write of 5
            // announces 0 to 5.
            var original = this[i_key];
            _inventory[i_key] = new ProtectedLong(value);
            GlobalCallbacks.CurrencyChangedDlg.NotifyAction(new CurrencyChange
            {
                currencyId = i_key,
                originalValue = original,
                newValue = value,
            });
        }
    }

    /// <summary>
    /// A snapshot, so a caller can add ids while looping over it.
    /// </summary>
    public List<string> Keys => _inventory.Keys.ToList();

    /// <summary>
    /// Tells a stored 0 from a missing id, which the indexer also reads as 0.
    /// </summary>
    public bool ContainsKey(string i_key) => _inventory.ContainsKey(i_key);
}
