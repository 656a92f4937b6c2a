using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Online;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Online;

public sealed class NoInternetListenerTests
{
    [Fact]
    public void The_panel_stays_hidden_across_scene_loads_and_a_reloaded_start_up_scene_keeps_one()
    {
        using var game = new GameSession(network: NetworkReachability.NotReachable);
        game.Host.Step(3);
        var listener = Assert.Single(Runtime.FindObjectsOfType<NoInternetListener>(includeInactive: true));

        game.Runtime.Scenes.LoadScene((int)SceneIndex.Preloader);
        game.Host.Step(3);

        Assert.Same(listener, Assert.Single(Runtime.FindObjectsOfType<NoInternetListener>(includeInactive: true)));
        Assert.Same(game.Runtime.Scenes.PersistentRoot, listener.Node.Parent);
        Assert.False(listener.blockingPopupRef!.ActiveSelf);
    }
}
