using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ScratchCards.Engine;

namespace ScratchCards.Game.Data;

// The build tooling's half of the loader: the sheet import and the files it writes. The game only reads.
public static partial class CSVLoader
{
    /// <summary>Folder, under the tooling's data folder, that receives the text dumps.</summary>
    public const string DumpFolder = "Dumps";

    private static readonly string DumpRowSeparator = new('-', 68);

    // The texts are read by people and by the import, never put into a web page.
    private static readonly JsonSerializerOptions CompactJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The sheet import: turns a worksheet answer holding a "values" array of rows into cache rows
    /// (see <see cref="MarkRepeats"/>). Row 0 is the header.
    /// </summary>
    public static List<CSVData> ImportWorksheet(WorksheetResponse response)
    {
        var path = SheetPathOf(response.WorksheetName);
        var rows = ReadWorksheetValues(response.RawJson, path);
        if (rows.Count < 2)
        {
            throw new SheetDataException(path, 0, "", "the worksheet has no data row under its header");
        }

        var result = MarkRepeats(rows[0], rows.Skip(1), path);
        if (result.Count == 0)
        {
            throw new SheetDataException(path, 0, "", "the worksheet has no data row under its header");
        }

        return result;
    }

    /// <summary>Imports the worksheet and writes its compact cache and text dump under <paramref name="i_dataFolder"/>.</summary>
    public static List<CSVData> ParseWebRequestResponse(WorksheetResponse response, string i_dataFolder)
    {
        var result = ImportWorksheet(response);
        SaveToBinary(i_dataFolder, SheetPathOf(response.WorksheetName), result);
        return result;
    }

    /// <summary>
    /// The compact cache text for a sheet kept as CSV: the CSV read as the game reads it, then marked
    /// for repeats as the import marks them (comment columns starting with "*" are left out).
    /// </summary>
    public static string BuildCacheFromCsv(string csvText, string sheetPath = "")
    {
        var header = SplitCsvFields(SplitCsvLines(csvText)[0]);
        var rows = ParseCsvText(csvText, sheetPath);
        var cells = rows.Select(row => (IReadOnlyList<string>)header.Select(name => row.GetData(name) ?? "").ToList());
        var marked = MarkRepeats(header, cells, sheetPath);
        if (marked.Count == 0)
        {
            throw new SheetDataException(sheetPath, 0, "", "the sheet has no data row under its header");
        }

        return GetSaveString(marked);
    }

    public static string SheetPathOf(string worksheetName) => "Data/" + worksheetName;

    /// <summary>
    /// Each element of a JSON array as its compact JSON text, so a row of a worksheet answer reads
    /// like ["Tier_Id","Cards_Played"]; null when the node is absent or not an array.
    /// </summary>
    public static string[]? ToStringArray(JsonElement? array)
    {
        if (array is not { ValueKind: JsonValueKind.Array } elements)
        {
            return null;
        }

        return elements.EnumerateArray().Select(element => JsonSerializer.Serialize(element, CompactJson)).ToArray();
    }

    private static List<IReadOnlyList<string>> ReadWorksheetValues(string rawJson, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(rawJson);
        }
        catch (JsonException e)
        {
            throw new SheetDataException(path, 0, "", "the worksheet answer is not JSON: " + e.Message);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Array)
            {
                throw new SheetDataException(path, 0, "", "the worksheet answer holds no \"values\" array");
            }

            var rows = new List<IReadOnlyList<string>>();
            foreach (var row in values.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array)
                {
                    throw new SheetDataException(path, rows.Count, "", "a row of \"values\" is not an array");
                }

                rows.Add(row.EnumerateArray().Select(CellText).ToList());
            }

            return rows;
        }
    }

    // Cells normally arrive as strings; unformatted answers give numbers and booleans as such.
    private static string CellText(JsonElement cell) => cell.ValueKind switch
    {
        JsonValueKind.String => cell.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => cell.GetRawText(),
    };

    /// <summary>
    /// The text dump for people to read: per row, "name: value" for its first column and a tab,
    /// "name:value" for each further one ("NULL" for an empty value), then a line of 68 hyphens.
    /// </summary>
    public static string GetDumpText(IReadOnlyList<CSVData> data)
    {
        var text = new StringBuilder();
        foreach (var row in data)
        {
            var first = true;
            foreach (var key in row.GetKeys())
            {
                var value = row[key];
                var shown = value.Length == 0 ? "NULL" : value;
                text.Append(first ? $"{key}: {shown}" : $"\t{key}:{shown}").Append(Environment.NewLine);
                first = false;
            }

            text.Append(DumpRowSeparator).Append(Environment.NewLine);
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes the compact cache to <paramref name="i_dataFolder"/>/path + "Binary.bytes", then the
    /// text dump. Each file is replaced whole or not at all; write errors reach the caller.
    /// </summary>
    public static void SaveToBinary(string i_dataFolder, string path, IReadOnlyList<CSVData> Data)
    {
        AtomicFile.WriteText(CacheFilePath(i_dataFolder, path), GetSaveString(Data));
        SaveToTxt(i_dataFolder, path, Data);
    }

    /// <summary>Writes the text dump to <paramref name="i_dataFolder"/>/Dumps/path + ".txt".</summary>
    public static void SaveToTxt(string i_dataFolder, string path, IReadOnlyList<CSVData> data)
    {
        AtomicFile.WriteText(DumpFilePath(i_dataFolder, path), GetDumpText(data));
    }

    public static string CacheFilePath(string i_dataFolder, string path) =>
        Path.Combine(i_dataFolder, path + CacheSuffix + CacheExtension);

    public static string DumpFilePath(string i_dataFolder, string path) =>
        Path.Combine(i_dataFolder, DumpFolder, path + ".txt");
}
