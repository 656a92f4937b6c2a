using System.Collections.Concurrent;

namespace ScratchCards.Server.Security;

/// <summary>
/// The secret hashes of the players seen lately, so that a request of a known player is checked
/// without a database read. An issued secret never changes, so an entry never goes stale; the cache
/// only has to stay small whatever ids clients send: it keeps two generations of at most
/// <see cref="GenerationSize"/> ids each, and when the newer one is full the older one is dropped.
/// A player found only in the older one is moved to the newer, so players who keep playing stay.
/// </summary>
public sealed class SecretHashCache
{
    public const int DefaultGenerationSize = 100_000;

    private readonly object _turnover = new();
    private ConcurrentDictionary<Guid, byte[]> _newer = new();
    private ConcurrentDictionary<Guid, byte[]> _older = new();

    public SecretHashCache(int generationSize = DefaultGenerationSize)
    {
        GenerationSize = generationSize;
    }

    public int GenerationSize { get; }

    /// <summary>Players whose hashes are held now (at most twice <see cref="GenerationSize"/>).</summary>
    public int Count => _newer.Count + _older.Count;

    public bool TryGet(Guid playerId, out byte[] hash)
    {
        if (_newer.TryGetValue(playerId, out hash!))
        {
            return true;
        }
        if (_older.TryGetValue(playerId, out hash!))
        {
            Add(playerId, hash);
            return true;
        }
        return false;
    }

    public void Add(Guid playerId, byte[] hash)
    {
        var newer = _newer;
        newer[playerId] = hash;
        if (newer.Count >= GenerationSize)
        {
            TurnOver(newer);
        }
    }

    private void TurnOver(ConcurrentDictionary<Guid, byte[]> full)
    {
        lock (_turnover)
        {
            // Another request may have turned it over already.
            if (!ReferenceEquals(_newer, full))
            {
                return;
            }
            _older = full;
            _newer = new ConcurrentDictionary<Guid, byte[]>();
        }
    }
}
