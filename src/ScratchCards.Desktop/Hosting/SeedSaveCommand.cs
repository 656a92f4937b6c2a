using ScratchCards.Desktop.Cli;
using ScratchCards.Engine;
using ScratchCards.Game.Save;

namespace ScratchCards.Desktop.Hosting;

/// <summary>--save FILE: the JSON save in FILE replaces the data folder's save before the game starts.</summary>
internal static class SeedSaveCommand
{
    public static int Run(CommandLineOptions options, TextWriter error)
    {
        string json;
        try
        {
            json = File.ReadAllText(options.SavePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"ScratchCards: --save cannot read '{options.SavePath}': {e.Message}");
            return ExitCodes.BadCommandLine;
        }
        // The same settings the game reads: the file beside the executable, then the environment.
        var settings = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName));
        var dataFolder = options.DataDir ?? Paths.DefaultDataFolder();
        return SaveSeeder.Write(dataFolder, settings.Get(SaveManager.PassPhraseSetting), json, error) == SaveSeeder.Written
            ? ExitCodes.Ok
            : ExitCodes.BadCommandLine;
    }
}
