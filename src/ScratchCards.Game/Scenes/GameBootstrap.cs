using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Scenes;

/// <summary>The one call a host makes to start the game on its runtime.</summary>
public static class GameBootstrap
{
    public static void Boot(Runtime i_runtime)
    {
        // The server offset is not saved: every run starts on device time.
        TimerUtility.ResetServerOffset();
        EngineUi.Install(i_runtime);
        GameScenes.Register(i_runtime.Scenes);
        i_runtime.Scenes.LoadScene((int)SceneIndex.Preloader);
    }
}
