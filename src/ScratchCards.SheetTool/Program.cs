namespace ScratchCards.SheetTool;

/// <summary>Build tooling for the data sheets: import a worksheet, rebuild the compact caches, dump a sheet.</summary>
public static class Program
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    public const string Usage = """
        usage:
          ScratchCards.SheetTool import WORKSHEET.json --name NAME --out DIR
              import a worksheet answer (JSON with a "values" array); writes DIR/Data/NAME.csv,
              DIR/Data/NAMEBinary.bytes and the text dump DIR/Dumps/Data/NAME.txt
          ScratchCards.SheetTool build-cache DIR
              rebuild the compact cache of every CSV sheet under DIR
          ScratchCards.SheetTool dump FILE
              print each row of a CSV or compact cache file as one line of JSON
          ScratchCards.SheetTool odds DIR [--json | --readme]
              the odds of every card tier at every reward tier from the sheets of DIR/Data: the data
              README's tables, the same figures as JSON, or the tables written into DIR/README.md
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var command = args.Count > 0 ? args[0] : "";
        var rest = args.Skip(1).ToList();
        int? result = command switch
        {
            "import" => ImportCommand.TryRun(rest, output, errors),
            "build-cache" when rest.Count == 1 => BuildCacheCommand.Run(rest[0], output, errors),
            "dump" when rest.Count == 1 => DumpCommand.Run(rest[0], output, errors),
            "odds" => OddsCommand.TryRun(rest, output, errors),
            _ => null,
        };
        if (result is { } code)
        {
            return code;
        }

        errors.WriteLine(Usage);
        return BadArguments;
    }
}
