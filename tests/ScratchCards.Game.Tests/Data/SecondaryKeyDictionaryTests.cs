/*
 * Checks a dictionary whose entries live under a primary key and can also be reached by a linked
 * secondary key. With one key type a single indexer serves both kinds of key; with two types the
 * argument's type picks the lookup, or both keys are given. A link counts only while its primary
 * entry exists.
 */
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Tests.Data;

public class SecondaryKeyDictionaryTests
{
    [Fact]
    public void Same_typed_keys_reach_an_entry_by_either_key_and_follow_moved_links()
    {
        var map = new SecondaryKeyDictionary<int, string>();
        map.Add(1, "one", 7);
        map.Add(2, "two");

        Assert.Equal("one", map[1]);
        Assert.Equal("one", map[7]);
        // Linking 7 again moves it from entry 1 to entry 2.
        map.LinkSecondaryKey(2, 7);
        Assert.Equal("two", map.GetValueFromSecondary(7));
        Assert.True(map.ContainsKey(7));

        // This removal bypasses the map's own methods, yet key 7 must stop counting at once.
        map.primaryDictionary.Remove(2);
        Assert.False(map.ContainsSecondaryKey(7));
        Assert.False(map.ContainsKey(7));
        Assert.Equal("Key not found", Assert.Throws<KeyNotFoundException>(() => map[7]).Message);
    }

    [Fact]
    public void Same_typed_keys_report_each_failure()
    {
        var map = new SecondaryKeyDictionary<int, string>();
        map.Add(1, "one");

        Assert.Equal("Primary key already exist", Assert.Throws<InvalidOperationException>(() => map.Add(1, "again")).Message);
        // A link needs an existing primary entry, and 5 has none.
        Assert.Throws<InvalidOperationException>(() => map.LinkSecondaryKey(5, 9));
        Assert.Equal("primary key not found", Assert.Throws<KeyNotFoundException>(() => map.GetValueFromPrimary(5)).Message);
        Assert.Equal("Secondary not found", Assert.Throws<KeyNotFoundException>(() => map.GetValueFromSecondary(5)).Message);
    }

    [Fact]
    public void Two_key_types_look_up_by_type_and_by_pair()
    {
        var map = new SecondaryKeyDictionary<int, string, string>();
        map.Add(1, "one", "uno");

        Assert.Equal("one", map[1]);
        Assert.Equal("one", map["uno"]);
        // Key 5 is unknown, so the pair falls back to "uno".
        Assert.Equal("one", map[5, "uno"]);
        Assert.True(map.ContainsKey(1));
        Assert.True(map.ContainsKey("uno"));
        Assert.False(map.ContainsKey("dos"));
        Assert.Equal("Key not found", Assert.Throws<KeyNotFoundException>(() => map[5, "dos"]).Message);
        // A failed pair reports a general message, a failed single key the kind that was missing.
        Assert.Equal("Secondary not found", Assert.Throws<KeyNotFoundException>(() => map["dos"]).Message);

        map.primaryDictionary.Remove(1);
        Assert.False(map.ContainsSecondaryKey("uno"));
    }
}
