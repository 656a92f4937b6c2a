using ScratchCards.Engine;
using ScratchCards.Game.Data;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Why the game cannot get past its start, or null. The window shows it on the splash and waits for
/// the player to close it; a headless run has nobody to show it to, so it ends with it.
/// </summary>
internal static class StartupFault
{
    public static string? Of(Runtime runtime) =>
        CsvLoadingManager.instance is { } sheets && sheets.Runtime == runtime ? sheets.loadingError : null;
}
