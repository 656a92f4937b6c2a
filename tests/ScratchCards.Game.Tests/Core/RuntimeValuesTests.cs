using ScratchCards.Game.Core;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Core;

public sealed class RuntimeValuesTests
{
    [Fact]
    public void Actions_are_held_once_and_scratching_stops_on_a_scene_change()
    {
        using var game = new GameSession();
        game.Host.Step();
        var values = RuntimeValues.instance!;

        values.StartDurationAction(RuntimeActionEnum.Scratching);
        values.StartDurationAction(RuntimeActionEnum.Scratching);
        values.StopDurationAction(RuntimeActionEnum.Scratching);
        Assert.False(values.IsDuringDurationAction(RuntimeActionEnum.Scratching));

        values.PerformOneTimeAction(RuntimeActionEnum.MainMenuAnimation);
        values.PerformOneTimeAction(RuntimeActionEnum.MainMenuAnimation);
        Assert.Equal([RuntimeActionEnum.MainMenuAnimation], values.performedActions);

        values.StartDurationAction(RuntimeActionEnum.Scratching);
        RuntimeSceneManager.instance!.Push(SceneIndex.Gameplay);
        game.StepUntilScene(SceneIndex.Gameplay);
        Assert.False(values.IsDuringDurationAction(RuntimeActionEnum.Scratching));
        Assert.Equal(60, game.Runtime.TargetFrameRate);
    }
}
