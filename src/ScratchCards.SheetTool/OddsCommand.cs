using System.Text.Json;
using System.Text.Json.Serialization;
using ScratchCards.Game.Data;

namespace ScratchCards.SheetTool;

/// <summary>
/// odds DIR [--json | --readme]: the odds of every card tier at every reward tier, from the sheets under DIR:
/// as the data README's tables, as JSON, or written into DIR/README.md between its markers.
/// </summary>
public static class OddsCommand
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    public static int? TryRun(IReadOnlyList<string> i_args, TextWriter output, TextWriter errors)
    {
        if (i_args.Count is < 1 or > 2 || (i_args.Count == 2 && i_args[1] is not ("--json" or "--readme")))
        {
            return null;
        }

        var folder = i_args[0];
        OddsSheets sheets;
        try
        {
            sheets = OddsSheets.Read(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SheetDataException)
        {
            errors.WriteLine($"cannot read the sheets of {folder}: {e.Message}");
            return Program.Failure;
        }

        var mode = i_args.Count == 2 ? i_args[1] : "";
        switch (mode)
        {
            case "--json":
                output.WriteLine(JsonSerializer.Serialize(sheets.All().ToList(), JsonOptions));
                return Program.Success;
            case "--readme":
                return WriteReadme(folder, OddsTables.Markdown(sheets), output, errors);
            default:
                output.Write(OddsTables.Markdown(sheets));
                return Program.Success;
        }
    }

    private static int WriteReadme(string i_folder, string i_tables, TextWriter output, TextWriter errors)
    {
        var readme = Path.Combine(i_folder, "README.md");
        try
        {
            var text = File.ReadAllText(readme);
            if (OddsTables.Replace(text, i_tables) is not { } updated)
            {
                errors.WriteLine($"{readme} has no {OddsTables.BeginMarker} … {OddsTables.EndMarker} block");
                return Program.Failure;
            }
            if (updated == text)
            {
                output.WriteLine($"unchanged {readme}");
                return Program.Success;
            }
            ScratchCards.Engine.AtomicFile.WriteText(readme, updated);
            output.WriteLine($"wrote {readme}");
            return Program.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cannot write {readme}: {e.Message}");
            return Program.Failure;
        }
    }
}
