namespace ScratchCards.Game.Data;

/// <summary>A map whose entries can also be reached through secondary keys of the same key type.</summary>
public sealed class SecondaryKeyDictionary<T, V>
    where T : notnull
{
    public readonly Dictionary<T, V> primaryDictionary = new();

    /// <summary>Secondary key to its primary key.</summary>
    public readonly Dictionary<T, T> secondaryKeyLink = new();

    public V this[T key] => GetValueFromEither(key);

    public V GetValueFromPrimary(T primaryKey)
    {
        return primaryDictionary.TryGetValue(primaryKey, out var value)
            ? value
            : throw new KeyNotFoundException("primary key not found");
    }

    public V GetValueFromSecondary(T secondaryKey)
    {
        return secondaryKeyLink.TryGetValue(secondaryKey, out var primaryKey)
            ? GetValueFromPrimary(primaryKey)
            : throw new KeyNotFoundException("Secondary not found");
    }

    public V GetValueFromEither(T key)
    {
        if (primaryDictionary.TryGetValue(key, out var value))
        {
            return value;
        }

        return ContainsSecondaryKey(key) ? GetValueFromSecondary(key) : throw new KeyNotFoundException("Key not found");
    }

    public void Add(T key, V value)
    {
        if (!primaryDictionary.TryAdd(key, value))
        {
            throw new InvalidOperationException("Primary key already exist");
        }
    }

    public void Add(T key, V value, T secondaryKey)
    {
        Add(key, value);
        LinkSecondaryKey(key, secondaryKey);
    }

    /// <summary>Links <paramref name="secondaryKey"/> to <paramref name="primaryKey"/>, replacing an earlier link of it.</summary>
    public void LinkSecondaryKey(T primaryKey, T secondaryKey)
    {
        if (!primaryDictionary.ContainsKey(primaryKey))
        {
            throw new InvalidOperationException("primary key not found");
        }

        secondaryKeyLink[secondaryKey] = primaryKey;
    }

    public bool ContainsKey(T key) => ContainsPrimaryKey(key) || ContainsSecondaryKey(key);

    public bool ContainsPrimaryKey(T primaryKey) => primaryDictionary.ContainsKey(primaryKey);

    /// <summary>True only while the link exists and its primary entry is still there.</summary>
    public bool ContainsSecondaryKey(T secondaryKey) =>
        secondaryKeyLink.TryGetValue(secondaryKey, out var primaryKey) && primaryDictionary.ContainsKey(primaryKey);
}
