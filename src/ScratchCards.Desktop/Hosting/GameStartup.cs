using ScratchCards.Engine;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Where the executable hands a fresh runtime to the game, the same for the window and headless.
/// </summary>
internal static class GameStartup
{
    public static void Start(Runtime runtime)
    {
        // The engine's widgets and the game's scenes are wired here as they arrive.
    }
}
