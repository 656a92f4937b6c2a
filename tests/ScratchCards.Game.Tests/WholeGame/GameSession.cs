using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Platform;
using ScratchCards.Platform;
using ScratchCards.Game.Scenes;

namespace ScratchCards.Game.Tests.WholeGame;

/// <summary>
/// One run of the real game on the test host: a fresh temp data folder (or a given one), the
/// platform stand-ins, and the real start-up scene. Tests then step frames and play.
/// </summary>
public sealed class GameSession : IDisposable
{
    public GameSession(string? dataPath = null, DateTime? deviceStartUtc = null, AttributionScript? attribution = null)
    {
        CallbacksHolder.UnregisterAllDelegates();
        Host = new TestHost(new RuntimeOptions
        {
            DataPath = dataPath,
            Clock = deviceStartUtc is { } start ? new VirtualClock(start) : null,
        });
        Attribution = InstallPlatformStandIns(attribution);
        GameBootstrap.Boot(Host.Runtime);
    }

    public TestHost Host { get; }

    /// <summary>The attribution stand-in; its event log is the record of everything the game tracked.</summary>
    public DesktopAttributionSdk Attribution { get; }

    public Runtime Runtime => Host.Runtime;

    public SceneIndex ActiveScene => (SceneIndex)Runtime.Scenes.ActiveScene.BuildIndex;

    /// <summary>Steps until the given scene is active; fails naming the frame count when it never is.</summary>
    public int StepUntilScene(SceneIndex i_scene, int i_maxFrames = 6000) =>
        Host.StepUntil(() => ActiveScene == i_scene && Runtime.Scenes.PendingLoad is null, i_maxFrames, $"Scene {i_scene}");

    /// <summary>Boots through the splash to the main menu.</summary>
    public GameSession BootToMainMenu()
    {
        StepUntilScene(SceneIndex.MainMenu);
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        CallbacksHolder.UnregisterAllDelegates();
    }

    private DesktopAttributionSdk InstallPlatformStandIns(AttributionScript? i_attribution)
    {
        // The desktop stand-ins of the outside SDKs, on this session's data folder.
        var attribution = DesktopAttributionSdk.Attach(Host.Runtime, i_attribution);
        PlatformServices.Attribution = attribution;
        return attribution;
    }
}
