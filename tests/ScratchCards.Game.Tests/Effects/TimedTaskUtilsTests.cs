using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Effects;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Effects;

public sealed class TimedTaskUtilsTests
{
    private sealed class Host : Component
    {
    }

    private static (GameSession Game, Host Owner) Start()
    {
        var game = new GameSession();
        game.Host.Step();
        var owner = game.Runtime.Scenes.ActiveScene.Root.AddChild("animated").AddComponent<Host>();
        return (game, owner);
    }

    [Fact]
    public void A_zero_time_applies_the_end_value_at_once()
    {
        var (game, owner) = Start();
        using var _ = game;
        var image = owner.Node.AddComponent<Image>();

        owner.StartTask(TimedTaskUtils.ScaleTransform(owner.Node, AnimationCurveHolder.GetCurve(CurveTemplates.BasicBAM), 0f, 0f, 2f));
        owner.StartTask(TimedTaskUtils.FadeGraphic(image, 0f, 1f, 0.25f));
        owner.StartTask(TimedTaskUtils.MovePosition(owner.Node, 0f, Vector2.Zero, new Vector2(5f, 7f)));

        Assert.Equal(new Vector2(2f, 2f), owner.Node.Scale);
        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(new Vector2(5f, 7f), owner.Node.Position);
    }

    [Fact]
    public void Animations_run_on_unscaled_time_and_hold_while_the_game_is_paused()
    {
        var (game, owner) = Start();
        using var _ = game;
        var move = owner.StartTask(TimedTaskUtils.MovePosition(owner.Node, 0.5f, Vector2.Zero, new Vector2(100f, 0f)));

        game.Runtime.Time.TimeScale = 0f;
        game.Host.StepSeconds(1f);
        Assert.Equal(0f, owner.Node.Position.X);

        game.Runtime.Time.TimeScale = 0.25f;
        game.Host.StepSeconds(0.25f);
        Assert.InRange(owner.Node.Position.X, 45f, 55f);

        game.Host.StepUntil(() => !move.IsRunning, 60);
        Assert.Equal(100f, owner.Node.Position.X);
    }

    [Fact]
    public void Fading_all_children_keeps_each_graphic_relative_to_its_own_alpha()
    {
        var (game, owner) = Start();
        using var _ = game;
        var parent = owner.Node.AddComponent<Image>();
        var child = owner.Node.AddChild("child").AddComponent<Image>();
        child.Color = child.Color.WithAlpha(0.5f);

        var fade = owner.StartTask(TimedTaskUtils.FadeAllChildren(owner.Node, 0.2f, 1f, 0f, false));
        game.Host.StepSeconds(0.1f);
        Assert.InRange(child.Color.A, 0.2f, 0.3f);
        game.Host.StepUntil(() => !fade.IsRunning, 60);
        Assert.Equal((0f, 0f), (parent.Color.A, child.Color.A));

        owner.StartTask(TimedTaskUtils.FadeAllChildren(owner.Node, 0f, 0f, 0.8f, true));
        Assert.Equal((0.8f, 0.8f), (parent.Color.A, child.Color.A));
    }

    [Fact]
    public void A_turn_of_minus_thirty_from_ten_degrees_ends_at_three_hundred_forty()
    {
        var (game, owner) = Start();
        using var _ = game;
        owner.Node.Rotation = 10f;

        var turn = owner.StartTask(TimedTaskUtils.RotateObjectWithAngle(owner.Node, -30f, RotationAxis.Z, 0.2f));
        game.Host.StepSeconds(0.1f);
        Assert.InRange(owner.Node.Rotation, -10f, 0f);
        game.Host.StepUntil(() => !turn.IsRunning, 60);

        Assert.Equal(340f, owner.Node.Rotation, 3);
    }

    [Fact]
    public void An_unregistered_template_is_a_straight_ramp_and_registered_ones_end_at_one()
    {
        using var game = new GameSession();
        game.Host.Step();
        foreach (var template in Enum.GetValues<CurveTemplates>())
        {
            Assert.Equal(1f, AnimationCurveHolder.GetCurve(template).Evaluate(1f), 4);
        }
        var ramp = AnimationCurveHolder.GetCurve((CurveTemplates)12345);
        Assert.Equal((0f, 0.25f, 1f), (ramp.Evaluate(0f), ramp.Evaluate(0.25f), ramp.Evaluate(1f)));
    }
}
