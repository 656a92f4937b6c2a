using ScratchCards.Engine;
using ScratchCards.Game.Data;

namespace ScratchCards.SheetTool;

/// <summary>
/// import WORKSHEET.json --name NAME --out DIR: the sheet import. Besides the compact cache and the
/// text dump it writes the sheet as CSV, which stays the source the caches are rebuilt from.
/// </summary>
public static class ImportCommand
{
    /// <summary>The exit code, or null when the arguments do not fit the command.</summary>
    public static int? TryRun(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!TryReadArguments(args, out var worksheetFile, out var name, out var outFolder))
        {
            return null;
        }

        string rawJson;
        try
        {
            rawJson = File.ReadAllText(worksheetFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cannot read {worksheetFile}: {e.Message}");
            return Program.Failure;
        }

        try
        {
            var response = new WorksheetResponse(name, rawJson);
            var rows = CSVLoader.ImportWorksheet(response);
            var path = CSVLoader.SheetPathOf(name);
            var csvText = CsvWriter.Write(CSVLoader.LoadFromBinary(CSVLoader.GetSaveString(rows), path), path);
            CSVLoader.SaveToBinary(outFolder, path, rows);
            AtomicFile.WriteText(Path.Combine(outFolder, path + ".csv"), csvText);
            output.WriteLine($"imported {path}: {rows.Count} rows into {outFolder}");
            return Program.Success;
        }
        catch (SheetDataException e)
        {
            errors.WriteLine($"{worksheetFile}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cannot write into {outFolder}: {e.Message}");
        }

        return Program.Failure;
    }

    private static bool TryReadArguments(IReadOnlyList<string> args, out string worksheetFile, out string name, out string outFolder)
    {
        worksheetFile = name = outFolder = "";
        var positional = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--name" when i + 1 < args.Count:
                    name = args[++i];
                    break;
                case "--out" when i + 1 < args.Count:
                    outFolder = args[++i];
                    break;
                case var option when option.StartsWith("--", StringComparison.Ordinal):
                    return false;
                default:
                    positional.Add(args[i]);
                    break;
            }
        }

        if (positional.Count != 1 || !IsSheetName(name) || outFolder.Length == 0)
        {
            return false;
        }

        worksheetFile = positional[0];
        return true;
    }

    // The name becomes a file name under DIR/Data, so it may not climb out of it or name a folder.
    private static bool IsSheetName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
