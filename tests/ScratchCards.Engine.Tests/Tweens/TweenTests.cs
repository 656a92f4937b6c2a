/*
 * Checks tweens from creation to their end: the values they reach, when they count as complete,
 * and how time scale, delay, killing, curves and loops change their course. Each test opens a
 * UiTestScene, starts tweens on nodes or graphics, then moves time on with the scene's host.
 * Tweens only advance during those steps, so a test can change a node or the time scale in between
 * and see the effect in the next one. Completion callbacks are counted or logged to tell a
 * finished tween from one that merely stopped.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Engine.Tests.Ui;

namespace ScratchCards.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The names select an arm in both switches of the test below. "value" has no arm of its own
    /// and uses the defaults, so a new kind needs an arm in each switch, or it would just run the
    /// value tween again.
    /// </summary>
    public static TheoryData<string> Kinds() =>
        ["scale", "move", "moveY", "rotate", "colour", "fade", "punch", "shake", "jump", "graphic fade", "fill", "value"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reaches_its_end_value_and_completes_once(string kind)
    {
        using var scene = new UiTestScene();
        var node = scene.Box("box", new Vector2(100, 100), new Vector2(50, 50));
        var image = node.GetComponent<Image>()!;
        image.FillMethod = FillMethod.Radial360;
        var counted = 0f;
        Tween tween = kind switch
        {
            "scale" => node.ScaleTo(2f, 0.5f),
            "move" => node.MoveTo(new Vector2(300, 40), 0.5f),
            "moveY" => node.MoveYTo(-20, 0.5f),
            "rotate" => node.RotateTo(-30, 0.5f),
            "colour" => node.ColorTo(Color.FromHex("#FF0000"), 0.5f),
            "fade" => node.FadeTo(0.25f, 0.5f),
            "punch" => node.PunchScale(new Vector2(0.2f), 0.5f, 1, 1f),
            "shake" => node.ShakePosition(0.5f, 30f),
            "jump" => node.Jump(new Vector2(1100, 100), 24f, 2, 0.5f),
            "graphic fade" => image.FadeTo(0f, 0.5f),
            "fill" => image.FillTo(0.3f, 0.5f),
            _ => Engine.Tweens.Value(node, 0f, 500f, 0.5f, v => counted = v),
        };
        var completions = 0;
        var moved = false;
        // Punch and shake end where they began, so their end values alone cannot show that they
        // ran. This flag remembers whether scale or position ever left its start.
        tween.OnComplete(() => completions++).OnUpdate(() => moved |= node.Scale != Vector2.One || node.Position != new Vector2(100, 100));

        scene.Host.StepSeconds(0.25f);
        Assert.True(tween.IsActive);
        // Brings the total to 0.75 s, past the 0.5 s duration, so a completion that fired again
        // after the end would be counted.
        scene.Host.StepSeconds(0.5f);

        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        switch (kind)
        {
            case "scale": Assert.Equal(new Vector2(2f), node.Scale); break;
            case "move": Assert.Equal(new Vector2(300, 40), node.Position); break;
            case "moveY": Assert.Equal(new Vector2(100, -20), node.Position); break;
            // The angle is kept as given: -30 is not wrapped to 330.
            case "rotate": Assert.Equal(-30f, node.Rotation); break;
            case "colour": Assert.Equal(Color.FromHex("#FF0000"), node.Color); break;
            case "fade": Assert.Equal(0.25f, node.Alpha); break;
            case "punch": Assert.True(moved); Assert.Equal(Vector2.One, node.Scale); break;
            case "shake": Assert.True(moved); Assert.Equal(new Vector2(100, 100), node.Position); break;
            case "jump": Assert.Equal(new Vector2(1100, 100), node.Position); break;
            case "graphic fade": Assert.Equal(0f, image.Color.A); break;
            case "fill": Assert.Equal(0.3f, image.FillAmount, 5); break;
            default: Assert.Equal(500f, counted); break;
        }
    }

    [Fact]
    public void With_the_time_scale_at_0_only_unscaled_tweens_run()
    {
        using var scene = new UiTestScene();
        var scaled = scene.Root.AddChild("scaled");
        var unscaled = scene.Root.AddChild("unscaled");
        scene.Host.Runtime.Time.TimeScale = 0f;

        scaled.ScaleTo(2f, 0.2f);
        var done = false;
        unscaled.ScaleTo(2f, 0.2f).SetUnscaled().OnComplete(() => done = true);
        scene.Host.StepSeconds(1f);

        Assert.Equal(Vector2.One, scaled.Scale);
        Assert.Equal(new Vector2(2f), unscaled.Scale);
        Assert.True(done);

        // At half speed, 0.2 s of stepping is 0.1 s for the tween, half of its duration. The range
        // is wide because the exact scale there depends on the ease.
        scene.Host.Runtime.Time.TimeScale = 0.5f;
        scene.Host.StepSeconds(0.2f);
        Assert.InRange(scaled.Scale.X, 1.1f, 1.95f);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_taken_when_it_ends()
    {
        using var scene = new UiTestScene();
        var node = scene.Root.AddChild("n");
        node.MoveTo(new Vector2(100, 0), 0.2f).SetDelay(0.5f).SetEase(Ease.Linear);

        scene.Host.StepSeconds(0.4f);
        // Moves the node while the delay still has 0.1 s left, so the tween has to start from 50.
        node.Position = new Vector2(50, 0);
        scene.Host.StepSeconds(0.1f + 0.1f);

        // The last 0.1 s is half of the 0.2 s tween, and halfway from 50 to 100 is 75. The margin
        // of 5 is a little over one frame of movement (50 / 12, about 4.2).
        Assert.InRange(node.Position.X, 70f, 80f);
    }

    [Fact]
    public void Killing_stops_quietly_unless_asked_to_complete_and_a_destroyed_target_ends_its_tweens()
    {
        using var scene = new UiTestScene();
        var a = scene.Root.AddChild("a");
        var b = scene.Root.AddChild("b");
        var c = scene.Root.AddChild("c");
        var log = new List<string>();
        var killed = a.ScaleTo(3f, 1f).OnComplete(() => log.Add("a"));
        var completed = b.ScaleTo(3f, 1f).OnComplete(() => log.Add("b"));
        c.ScaleTo(3f, 1f).OnComplete(() => log.Add("c"));
        scene.Host.StepSeconds(0.2f);

        // Three ways to end early: a plain kill leaves the scale partway with no callback, a
        // completing kill jumps to 3 and calls back, and destroying the target drops the tween
        // with no callback.
        killed.Kill();
        completed.Kill(complete: true);
        c.Destroy();
        // Longer than the time the tweens had left, so one that was still alive would finish now
        // and show up in the log.
        scene.Host.StepSeconds(2f);

        Assert.Equal(["b"], log);
        Assert.Equal(new Vector2(3f), b.Scale);
        Assert.True(a.Scale.X is > 1f and < 3f);
        Assert.Equal(0, EngineUi.TweensOf(scene.Host.Runtime).ActiveCount);
    }

    [Fact]
    public void Curves_shape_progress_and_yoyo_loops_come_back()
    {
        using var scene = new UiTestScene();
        var curved = scene.Root.AddChild("curved");
        // The curve passes 1.2 at half time. From scale 1 to 2 that gives 1 + 1.2 × 1 = 2.2, so
        // values above 1 must not be clamped.
        var curve = AnimationCurve.Smooth(false, (0f, 0f), (0.5f, 1.2f), (1f, 1f));
        curved.ScaleTo(2f, 1f).SetEase(curve);
        var yoyo = scene.Root.AddChild("yoyo");
        var loopsDone = false;
        yoyo.ScaleTo(2f, 0.25f).SetLoops(2, LoopType.Yoyo).OnComplete(() => loopsDone = true);

        scene.Host.StepSeconds(0.25f);
        Assert.Equal(new Vector2(2f), yoyo.Scale);
        // Now at 0.5 s, which is the curve's middle key and also the end of the second yoyo loop.
        // The first loop reached 2, the second ran back to 1, and only then did the callback fire.
        scene.Host.StepSeconds(0.25f);
        Assert.Equal(2.2f, curved.Scale.X, 4);
        Assert.True(loopsDone);
        Assert.Equal(Vector2.One, yoyo.Scale);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_in_the_next_tween_pass()
    {
        using var scene = new UiTestScene();
        var node = scene.Root.AddChild("n");
        var done = false;
        node.FadeTo(0f, 0f).OnComplete(() => done = true);

        scene.Host.Step();

        Assert.Equal(0f, node.Alpha);
        Assert.True(done);
    }
}
