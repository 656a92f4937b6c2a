using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Effects;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Effects;

public sealed class EntryAnimationTests
{
    [Fact]
    public void A_tagged_entry_animation_uses_its_normal_delay_only_the_first_time_in_a_run()
    {
        using var game = new GameSession();
        game.Host.Step();
        var plays = new List<int>();

        AnimatorDriver Show()
        {
            var driver = game.Runtime.Scenes.ActiveScene.Root.AddChild("panel").AddComponent<AnimatorDriver>();
            driver.Enabled = false;
            driver.delay = 1f;
            driver.delayIfAction = 0.1f;
            driver.actionCheck = RuntimeActionEnum.MainMenuAnimation;
            driver.play = _ => plays.Add(game.Runtime.Time.FrameCount);
            driver.Enabled = true;
            return driver;
        }

        Show();
        game.Host.StepSeconds(0.5f);
        Assert.Empty(plays);
        game.Host.StepSeconds(0.6f);
        Assert.Single(plays);
        Assert.True(RuntimeValues.instance!.HasPerformedOneTimeAction(RuntimeActionEnum.MainMenuAnimation));

        Show();
        game.Host.StepSeconds(0.2f);
        Assert.Equal(2, plays.Count);
    }

    [Fact]
    public void A_self_scaling_panel_grows_from_nothing_to_full_size()
    {
        using var game = new GameSession();
        game.Host.Step();
        var panel = game.Runtime.Scenes.ActiveScene.Root.AddChild("panel").AddComponent<SelfScalingPanel>();

        Assert.Equal(0f, panel.Node.Scale.X);
        game.Host.StepSeconds(panel.time + 0.05f);
        Assert.Equal(1f, panel.Node.Scale.X, 4);
    }
}
