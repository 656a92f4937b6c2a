/*
 * Checks the easing functions at their ends, at known midpoints and, for OutBack, at the peak.
 */
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Tweens;

public class EasingTests
{
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_progress()
    {
        // Going through the enum's values means a newly added ease is held to the same ends
        // without touching this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 3f), 4);
            Assert.Equal(0f, Easing.Evaluate(ease, -1f), 4);
        }
    }

    /// <summary>
    /// At t = 0.5, InQuad is 0.5² = 0.25 and OutQuad mirrors it as 1 - 0.5² = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        // Samples progress in steps of 0.01 and keeps the highest value, which must pass the end
        // value by 5 to 15 percent.
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }
}
