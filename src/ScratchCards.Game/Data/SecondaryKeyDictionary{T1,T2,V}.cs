namespace ScratchCards.Game.Data;

/// <summary>A map whose entries can also be reached through secondary keys of another key type.</summary>
public sealed class SecondaryKeyDictionary<T1, T2, V>
    where T1 : notnull
    where T2 : notnull
{
    public readonly Dictionary<T1, V> primaryDictionary = new();

    /// <summary>Secondary key to its primary key.</summary>
    public readonly Dictionary<T2, T1> secondaryKeyLink = new();

    public V this[T1 primaryKey] => GetValueFromPrimary(primaryKey);

    public V this[T2 secondaryKey] => GetValueFromSecondary(secondaryKey);

    public V this[T1 primaryKey, T2 secondaryKey] => GetValueFromEither(primaryKey, secondaryKey);

    public V GetValueFromPrimary(T1 primaryKey)
    {
        return primaryDictionary.TryGetValue(primaryKey, out var value)
            ? value
            : throw new KeyNotFoundException("primary key not found");
    }

    public V GetValueFromSecondary(T2 secondaryKey)
    {
        return secondaryKeyLink.TryGetValue(secondaryKey, out var primaryKey)
            ? GetValueFromPrimary(primaryKey)
            : throw new KeyNotFoundException("Secondary not found");
    }

    /// <summary>The primary key's value if present, else the secondary key's.</summary>
    public V GetValueFromEither(T1 primaryKey, T2 secondaryKey)
    {
        if (primaryDictionary.TryGetValue(primaryKey, out var value))
        {
            return value;
        }

        return ContainsSecondaryKey(secondaryKey)
            ? GetValueFromSecondary(secondaryKey)
            : throw new KeyNotFoundException("Key not found");
    }

    public void Add(T1 key, V value)
    {
        if (!primaryDictionary.TryAdd(key, value))
        {
            throw new InvalidOperationException("Primary key already exist");
        }
    }

    public void Add(T1 key, V value, T2 secondaryKey)
    {
        Add(key, value);
        LinkSecondaryKey(key, secondaryKey);
    }

    /// <summary>Links <paramref name="secondaryKey"/> to <paramref name="primaryKey"/>, replacing an earlier link of it.</summary>
    public void LinkSecondaryKey(T1 primaryKey, T2 secondaryKey)
    {
        if (!primaryDictionary.ContainsKey(primaryKey))
        {
            throw new InvalidOperationException("primary key not found");
        }

        secondaryKeyLink[secondaryKey] = primaryKey;
    }

    public bool ContainsKey(T1 key) => ContainsPrimaryKey(key);

    public bool ContainsKey(T2 secondaryKey) => ContainsSecondaryKey(secondaryKey);

    public bool ContainsPrimaryKey(T1 primaryKey) => primaryDictionary.ContainsKey(primaryKey);

    /// <summary>True only while the link exists and its primary entry is still there.</summary>
    public bool ContainsSecondaryKey(T2 secondaryKey) =>
        secondaryKeyLink.TryGetValue(secondaryKey, out var primaryKey) && primaryDictionary.ContainsKey(primaryKey);
}
