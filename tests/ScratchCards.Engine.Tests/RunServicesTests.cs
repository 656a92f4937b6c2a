namespace ScratchCards.Engine.Tests;

public sealed class RunServicesTests
{
    [Fact]
    public void Two_runtimes_at_once_never_hear_each_others_clicks()
    {
        using var first = new TestHost();
        using var second = new TestHost();
        var heard = new List<string>();
        ButtonClicks.Of(first.Runtime).AnyClicked += _ => heard.Add("first");
        ButtonClicks.Of(second.Runtime).AnyClicked += _ => heard.Add("second");
        var button = second.Runtime.Scenes.ActiveScene.Root.AddChild("button").AddComponent<Button>();
        second.Step();

        button.Click();

        Assert.Equal(["second"], heard);
        Assert.Same(ButtonClicks.Of(first.Runtime), ButtonClicks.Of(first.Runtime));
        Assert.Null(first.Runtime.Services.Find<RunServicesTests>());
    }
}
