using ScratchCards.Engine;
using ScratchCards.Game.Platform;
using ScratchCards.Game.Scenes;
using ScratchCards.Platform;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Where the executable hands a fresh runtime to the game, the same for the window and headless.
/// </summary>
internal static class GameStartup
{
    public static void Start(Runtime runtime)
    {
        // The desktop stand-ins of the outside SDKs go in before the services start.
        PlatformServices.Attribution = DesktopAttributionSdk.Attach(runtime);
        GameBootstrap.Boot(runtime);
    }
}
