using System.Text;
using ScratchCards.Game.Data;

namespace ScratchCards.SheetTool;

/// <summary>Writes a sheet as CSV that the game's CSV reader reads back to the same rows.</summary>
public static class CsvWriter
{
    /// <summary>
    /// The CSV text of <paramref name="rows"/>. The reader keeps quotes inside a cell and strips
    /// quotes, brackets and backslashes at its ends, so not every text survives CSV; such a cell is
    /// refused with its row and column instead of being written wrong.
    /// </summary>
    public static string Write(IReadOnlyList<CSVData> rows, string sheetPath)
    {
        var columns = rows.SelectMany(row => row.GetKeys()).Distinct(StringComparer.Ordinal).ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            foreach (var column in columns)
            {
                CheckCellReadsBack(rows[i][column], i + 1, column, sheetPath);
            }
        }

        var text = new StringBuilder();
        AppendLine(text, columns);
        foreach (var row in rows)
        {
            AppendLine(text, columns.Select(column => row[column]));
        }

        var csv = text.ToString();
        CheckReadsBack(csv, rows, columns, sheetPath);
        return csv;
    }

    private static void AppendLine(StringBuilder text, IEnumerable<string> cells)
    {
        text.AppendJoin(',', cells.Select(Quote)).Append('\n');
    }

    private static string Quote(string cell) =>
        cell.AsSpan().IndexOfAny(",\n\r\"") >= 0 ? "\"" + cell + "\"" : cell;

    // One cell alone on a line, between two plain cells, so a fault points at the cell that causes it.
    private static void CheckCellReadsBack(string cell, int row, string column, string sheetPath)
    {
        var readBack = CSVLoader.ParseCsvText("A,B,C\nx," + Quote(cell) + ",y\n", sheetPath);
        var back = readBack.Count == 1 ? readBack[0].GetData("B") : null;
        if (back != cell || readBack.Count != 1 || readBack[0].GetData("C") != "y")
        {
            throw new SheetDataException(sheetPath, row, column, $"\"{cell}\" cannot be kept in CSV (it would read back as \"{back}\")");
        }
    }

    private static void CheckReadsBack(string csv, IReadOnlyList<CSVData> rows, List<string> columns, string sheetPath)
    {
        var readBack = CSVLoader.ParseCsvText(csv, sheetPath);
        for (var i = 0; i < rows.Count; i++)
        {
            foreach (var column in columns)
            {
                var back = i < readBack.Count ? readBack[i].GetData(column) : null;
                if (back != rows[i][column])
                {
                    throw new SheetDataException(sheetPath, i + 1, column,
                        $"\"{rows[i][column]}\" cannot be kept in CSV (it would read back as \"{back}\")");
                }
            }
        }
    }
}
