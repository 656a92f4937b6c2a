using ScratchCards.Engine;
using ScratchCards.Game.Ui;

namespace ScratchCards.Game.Tests.Ui;

public class ProgressBarTests
{
    private static (TestHost Host, ProgressBar Bar) Bar(TextDisplayOptions i_text)
    {
        var host = new TestHost();
        EngineUi.Install(host.Runtime);
        host.Runtime.Scenes.Register(0, "Bar", scene => { });
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        var node = host.Runtime.Scenes.ActiveScene.Root.AddChild("Bar");
        var bar = node.AddComponent<ProgressBar>();
        bar.Background = node.AddComponent<Image>();
        bar.Background.FillMethod = FillMethod.Horizontal;
        bar.progressText = node.AddChild("Text").AddComponent<RichText>();
        bar.textDisplayOptions = i_text;
        return (host, bar);
    }

    [Theory]
    [InlineData(TextDisplayOptions.Percentage, 0, 200, 50, "25 %")]
    [InlineData(TextDisplayOptions.Percentage, 0, 200, 260, "100 %")]
    [InlineData(TextDisplayOptions.Percentage, 100, 300, 199, "50 %")]
    [InlineData(TextDisplayOptions.MinOutOfMax, 100, 300, 150, "50 / 200")]
    public void The_text_follows_the_fill_and_never_passes_a_hundred_percent(TextDisplayOptions i_options, int i_min, int i_max, int i_value, string i_text)
    {
        var (host, bar) = Bar(i_options);
        using var _ = host;
        bar.SetValueMin(i_min);
        bar.SetValueMax(i_max);

        bar.SetValueCurrent(i_value, withAnim: false);

        Assert.Equal(i_text, bar.progressText!.Text);
        Assert.Equal(bar.FillAmount, bar.Background!.FillAmount);
    }

    [Fact]
    public void An_animated_change_eases_to_its_target_and_a_new_value_cuts_it_short()
    {
        var (host, bar) = Bar(TextDisplayOptions.Percentage);
        using var _ = host;
        bar.SetValueMax(100);

        bar.SetValueCurrent(80, withAnim: true);
        host.Step(3);
        Assert.True(bar.IsAnimRunning);
        Assert.InRange(bar.FillAmount, 0.01f, 0.79f);

        bar.SetValueCurrent(40, withAnim: false);
        Assert.False(bar.IsAnimRunning);
        Assert.Equal(0.4f, bar.FillAmount, 3);

        bar.SetMaxValue();
        host.StepSeconds(bar.ProgressIncreaseAnimTime + 0.1f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("100 %", bar.progressText!.Text);
    }

    [Fact]
    public void A_bar_with_no_range_shows_nothing_new()
    {
        var (host, bar) = Bar(TextDisplayOptions.Percentage);
        using var _ = host;
        bar.SetValueMax(100);
        bar.SetValueCurrent(30, withAnim: false);

        bar.SetValueMin(100);
        bar.SetValueCurrent(100, withAnim: true);

        Assert.Equal(0.3f, bar.FillAmount, 3);
        Assert.Equal("30 %", bar.progressText!.Text);
        Assert.Equal(0f, bar.GetPercentage());
    }
}
