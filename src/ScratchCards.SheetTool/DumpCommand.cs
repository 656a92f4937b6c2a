using System.Text.Encodings.Web;
using System.Text.Json;
using ScratchCards.Game.Data;

namespace ScratchCards.SheetTool;

/// <summary>dump FILE: reads a CSV or compact cache file as the game does and prints each row as a JSON object.</summary>
public static class DumpCommand
{
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static int Run(string file, TextWriter output, TextWriter errors)
    {
        List<CSVData> rows;
        try
        {
            rows = Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SheetDataException)
        {
            errors.WriteLine($"cannot read {file}: {e.Message}");
            return Program.Failure;
        }

        foreach (var row in rows)
        {
            output.WriteLine(ToJsonLine(row));
        }

        return Program.Success;
    }

    /// <summary>A ".bytes" file is a compact cache; anything else is read as CSV text.</summary>
    public static List<CSVData> Read(string file)
    {
        var text = File.ReadAllText(file);
        var sheetPath = Path.GetFileNameWithoutExtension(file);
        return string.Equals(Path.GetExtension(file), CSVLoader.CacheExtension, StringComparison.OrdinalIgnoreCase)
            ? CSVLoader.LoadFromBinary(text, sheetPath)
            : CSVLoader.ParseCsvText(text, sheetPath);
    }

    public static string ToJsonLine(CSVData row)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            foreach (var key in row.GetKeys())
            {
                writer.WriteString(key, row[key]);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
