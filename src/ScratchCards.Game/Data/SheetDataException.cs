namespace ScratchCards.Game.Data;

/// <summary>
/// A sheet that cannot be used as shipped. The sheets are part of the build, so this is a data
/// fault to fix in the sheet; the message names the sheet, the row and the column.
/// </summary>
public sealed class SheetDataException : Exception
{
    public SheetDataException(string sheet, int row, string column, string problem)
        : base(Compose(sheet, row, column, problem))
    {
        Sheet = sheet;
        Row = row;
        Column = column;
        Problem = problem;
    }

    public string Sheet { get; }

    /// <summary>1-based data row (the first row under the header is 1); 0 for the sheet as a whole.</summary>
    public int Row { get; }

    /// <summary>Column name; empty when the fault is not in one column.</summary>
    public string Column { get; }

    public string Problem { get; }

    private static string Compose(string sheet, int row, string column, string problem)
    {
        var where = string.IsNullOrEmpty(sheet) ? "sheet" : $"sheet \"{sheet}\"";
        if (row > 0)
        {
            where += $", row {row}";
        }

        if (!string.IsNullOrEmpty(column))
        {
            where += $", column \"{column}\"";
        }

        return $"Bad data in {where}: {problem}";
    }
}
