using ScratchCards.Desktop.Cli;
using ScratchCards.Engine;
using ScratchCards.Game.Save;

namespace ScratchCards.Desktop.Hosting;

/// <summary>--print-save: the decrypted save of the data folder on standard output, without starting the game.</summary>
internal static class PrintSaveCommand
{
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        // The same settings the game reads: the file beside the executable, then the environment.
        var settings = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName));
        var dataFolder = options.DataDir ?? Paths.DefaultDataFolder();
        var printed = SavePrinter.Print(dataFolder, settings.Get(SaveManager.PassPhraseSetting), output, error);
        return printed == SavePrinter.Printed ? ExitCodes.Ok : ExitCodes.BadCommandLine;
    }
}
