namespace ScratchCards.Game.Data;

/// <summary>One row of a data sheet: column name to cell text, in the sheet's column order.</summary>
public sealed class CSVData
{
    public readonly OrderedDictionary<string, string> data;

    /// <summary>Takes the map over as it is (no copy).</summary>
    public CSVData(OrderedDictionary<string, string> data)
    {
        this.data = data;
    }

    /// <summary>Sheet path the row was read from, for error messages; empty when not known.</summary>
    public string SheetPath { get; internal set; } = "";

    /// <summary>1-based position of the row among the sheet's data rows (the header is not counted); 0 when not known.</summary>
    public int RowNumber { get; internal set; }

    public IReadOnlyList<string> GetKeys() => data.Keys;

    public void Set(string key, string value) => data[key] = value;

    public bool ContainsKey(string key) => data.ContainsKey(key);

    /// <summary>The cell text, or "" when the row has no such column.</summary>
    public string this[string key] => data.TryGetValue(key, out var value) ? value : "";

    /// <summary>The cell text, or null when the row has no such column.</summary>
    public string? GetData(string key) => data.TryGetValue(key, out var value) ? value : null;
}
