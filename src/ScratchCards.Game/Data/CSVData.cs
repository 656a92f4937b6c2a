namespace ScratchCards.Game.Data;

/// <summary>One row of a data sheet: column name to cell text, in the sheet's column order.</summary>
public sealed class CSVData
{
    // Rows read by the loader share their sheet's column list and hold only their cells; the map
    // form is built the first time someone asks for it or changes the row. Rows of a compact cache
    // hold where each cell stands in the cache text (in one array for the whole sheet) and make a
    // cell's string when it is first read, so numbers parse straight from the text.
    private readonly SheetColumns? _columns;
    private string?[]? _values;
    private readonly int _cellCount;
    private readonly string? _source;
    private readonly int[]? _bounds;
    private readonly int _boundsStart;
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
        _cellCount = values.Length;
    }

    /// <summary>
    /// A row holding every column of <paramref name="columns"/>: cell j is the text of <paramref name="source"/>
    /// starting at <paramref name="bounds"/>[<paramref name="boundsStart"/> + 2j], as long as the number after it.
    /// </summary>
    internal CSVData(SheetColumns columns, string source, int[] bounds, int boundsStart)
    {
        _columns = columns;
        _cellCount = columns.Names.Length;
        _source = source;
        _bounds = bounds;
        _boundsStart = boundsStart;
    }

    /// <summary>The row as a map from column name to cell text, in column order.</summary>
    public OrderedDictionary<string, string> data => _data ??= ToMap();

    /// <summary>Sheet path the row was read from, for error messages; empty when not known.</summary>
    public string SheetPath { get; internal set; } = "";

    /// <summary>1-based position of the row among the sheet's data rows (the header is not counted); 0 when not known.</summary>
    public int RowNumber { get; internal set; }

    public IReadOnlyList<string> GetKeys() =>
        _data is not null ? _data.Keys : new ArraySegment<string>(_columns!.Names, 0, _cellCount);

    public void Set(string key, string value) => data[key] = value;

    public bool ContainsKey(string key) => TryGetCell(key, out _);

    /// <summary>The cell text, or "" when the row has no such column.</summary>
    public string this[string key] => TryGetCell(key, out var value) ? value : "";

    /// <summary>The cell text, or null when the row has no such column.</summary>
    public string? GetData(string key) => TryGetCell(key, out var value) ? value : null;

    /// <summary>The cell text without making a string of it where the row allows; false when the row has no such column.</summary>
    internal bool TryGetCellSpan(string key, out ReadOnlySpan<char> value)
    {
        if (_data is null && _source is not null)
        {
            var position = _columns!.PositionOf(key);
            if (position >= 0)
            {
                value = _values?[position] ?? SourceCell(position);
                return true;
            }

            value = default;
            return false;
        }

        var found = TryGetCell(key, out var text);
        value = text;
        return found;
    }

    private bool TryGetCell(string key, out string value)
    {
        if (_data is not null)
        {
            return _data.TryGetValue(key, out value!);
        }

        var position = _columns!.PositionOf(key);
        if (position >= 0 && position < _cellCount)
        {
            value = CellAt(position);
            return true;
        }

        value = "";
        return false;
    }

    private string CellAt(int position)
    {
        _values ??= new string?[_cellCount];
        return _values[position] ??= SourceCell(position).ToString();
    }

    private ReadOnlySpan<char> SourceCell(int position)
    {
        var at = _boundsStart + 2 * position;
        return _source.AsSpan(_bounds![at], _bounds[at + 1]);
    }

    private OrderedDictionary<string, string> ToMap()
    {
        var map = new OrderedDictionary<string, string>(_cellCount, StringComparer.Ordinal);
        for (var i = 0; i < _cellCount; i++)
        {
            map.Add(_columns!.Names[i], CellAt(i));
        }

        return map;
    }
}
