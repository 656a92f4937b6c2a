/*
 * Checks AnimationCurve at chosen times: between keys, on keys, outside their range and with no
 * keys at all.
 */
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Tweens;

public class AnimationCurveTests
{
    [Fact]
    public void Linear_curve_is_a_straight_ramp_and_holds_its_ends()
    {
        var curve = AnimationCurve.Linear();
        Assert.Equal(0.3f, curve.Evaluate(0.3f), 5);
        Assert.Equal(0f, curve.Evaluate(-2f));
        Assert.Equal(1f, curve.Evaluate(5f));
        Assert.Equal(1f, curve.Length);
    }

    [Fact]
    public void Segments_follow_the_tangents_hermite_style()
    {
        var easeInOut = AnimationCurve.EaseInOut();
        Assert.Equal(0.5f, easeInOut.Evaluate(0.5f), 5);
        // With flat ends the segment is 3t² - 2t³, so t = 0.2 gives 0.12 - 0.016 = 0.104.
        Assert.Equal(0.104f, easeInOut.Evaluate(0.2f), 3);

        // An overshooting curve like a popup's: passes 1.1 at 0.7 and settles at 1.
        var popup = AnimationCurve.Smooth(false, (0f, 0f), (0.7f, 1.1f), (1f, 1f));
        Assert.Equal(1.1f, popup.Evaluate(0.7f), 5);
        Assert.True(popup.Evaluate(0.85f) > 1f);
        Assert.Equal(1f, popup.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_in_time_order_and_infinite_tangents_step()
    {
        // Keys are passed out of order on purpose. The infinite out tangent holds the value 1
        // right up to the key at time 1, and the second key added at time 2 replaces the first, so
        // 9 is read, not 7.
        var curve = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 1f, OutTangent: float.PositiveInfinity));
        curve.AddKey(new Keyframe(2f, 7f));
        curve.AddKey(new Keyframe(2f, 9f));

        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(9f, curve.Evaluate(2f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }
}
