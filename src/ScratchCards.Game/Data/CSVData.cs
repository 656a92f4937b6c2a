namespace ScratchCards.Game.Data;

/// <summary>One row of a data sheet: column name to cell text, in the sheet's column order.</summary>
public sealed class CSVData
{
    // Rows read by the loader share their sheet's column list and hold only their cells; the map
    // form is built the first time someone asks for it or changes the row.
    private readonly SheetColumns? _columns;
    private readonly string[]? _values;
    private OrderedDictionary<string, string>? _data;

    /// <summary>Takes the map over as it is (no copy).</summary>
    public CSVData(OrderedDictionary<string, string> data)
    {
        _data = data;
    }

    /// <summary>A row holding the first <paramref name="values"/>.Length columns of <paramref name="columns"/>.</summary>
    internal CSVData(SheetColumns columns, string[] values)
    {
        _columns = columns;
        _values = values;
    }

    /// <summary>The row as a map from column name to cell text, in column order.</summary>
    public OrderedDictionary<string, string> data => _data ??= ToMap();

    /// <summary>Sheet path the row was read from, for error messages; empty when not known.</summary>
    public string SheetPath { get; internal set; } = "";

    /// <summary>1-based position of the row among the sheet's data rows (the header is not counted); 0 when not known.</summary>
    public int RowNumber { get; internal set; }

    public IReadOnlyList<string> GetKeys() =>
        _data is not null ? _data.Keys : new ArraySegment<string>(_columns!.Names, 0, _values!.Length);

    public void Set(string key, string value) => data[key] = value;

    public bool ContainsKey(string key) => TryGetCell(key, out _);

    /// <summary>The cell text, or "" when the row has no such column.</summary>
    public string this[string key] => TryGetCell(key, out var value) ? value : "";

    /// <summary>The cell text, or null when the row has no such column.</summary>
    public string? GetData(string key) => TryGetCell(key, out var value) ? value : null;

    private bool TryGetCell(string key, out string value)
    {
        if (_data is not null)
        {
            return _data.TryGetValue(key, out value!);
        }

        var position = _columns!.PositionOf(key);
        if (position >= 0 && position < _values!.Length)
        {
            value = _values[position];
            return true;
        }

        value = "";
        return false;
    }

    private OrderedDictionary<string, string> ToMap()
    {
        var map = new OrderedDictionary<string, string>(_values!.Length, StringComparer.Ordinal);
        for (var i = 0; i < _values.Length; i++)
        {
            map.Add(_columns!.Names[i], _values[i]);
        }

        return map;
    }
}
