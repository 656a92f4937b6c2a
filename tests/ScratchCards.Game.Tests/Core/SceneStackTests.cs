using ScratchCards.Game.Core;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Core;

public sealed class SceneStackTests
{
    [Fact]
    public void Push_and_pop_move_between_scenes_and_never_empty_the_stack()
    {
        using var game = new GameSession();
        game.Host.Step();
        var stack = RuntimeSceneManager.instance!;
        Assert.Equal([SceneIndex.Preloader], stack.sceneStack);

        stack.Push(SceneIndex.MainMenu);
        stack.Push(SceneIndex.Gameplay);
        game.StepUntilScene(SceneIndex.Gameplay);
        Assert.Equal([SceneIndex.Preloader, SceneIndex.MainMenu, SceneIndex.Gameplay], stack.sceneStack);

        stack.Pop();
        game.StepUntilScene(SceneIndex.MainMenu);
        Assert.Equal(SceneIndex.MainMenu, stack.GetCurrent());

        stack.Pop();
        stack.Pop();
        game.StepUntilScene(SceneIndex.MainMenu);
        Assert.Equal([SceneIndex.MainMenu], stack.sceneStack);
    }

    [Fact]
    public void Reload_builds_the_top_scene_again()
    {
        using var game = new GameSession();
        game.Host.Step();
        var stack = RuntimeSceneManager.instance!;
        stack.Push(SceneIndex.PrizeBonus);
        game.StepUntilScene(SceneIndex.PrizeBonus);
        var before = game.Runtime.Scenes.ActiveScene;

        stack.Reload();
        game.Host.Step();

        Assert.NotSame(before, game.Runtime.Scenes.ActiveScene);
        Assert.Equal(SceneIndex.PrizeBonus, game.ActiveScene);
        Assert.Equal([SceneIndex.Preloader, SceneIndex.PrizeBonus], stack.sceneStack);
    }
}
