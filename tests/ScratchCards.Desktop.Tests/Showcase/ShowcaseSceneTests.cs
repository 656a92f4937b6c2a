/*
 * Runs the showcase scene in a test host and drives it as a player would, with taps, a drag and a
 * key press. The host is stepped after taps and keys so the scene can handle them before the
 * results are read.
 */
using System.Numerics;
using ScratchCards.Desktop.Hosting;
using ScratchCards.Desktop.Showcase;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Tests.Showcase;

public class ShowcaseSceneTests
{
    [Fact]
    public void Buttons_credit_the_counters_the_foil_scratches_and_escape_quits()
    {
        using var host = new TestHost();
        GameStartup.Start(host.Runtime, showcase: true);
        host.Step(2);
        var root = host.Runtime.Scenes.ActiveScene.Root;
        var coins = root.Find("Header/Coins")!.GetComponent<RichText>()!;
        var dollars = root.Find("Header/Dollars")!.GetComponent<RichText>()!;
        Assert.Equal("<sprite=1> 12,345", coins.Text);

        host.Tap(root.Find("CollectButton")!);
        host.Tap(root.Find("DollarButton")!);
        host.Step(2);
        // One tap on the collect button credits 250: 12,345 becomes 12,595.
        Assert.Equal("<sprite=1> 12,595", coins.Text);
        Assert.Equal("<sprite=0> 4.75", dollars.Text);

        var foilNode = root.Find("ScratchPrize/Foil")!;
        var foil = foilNode.GetComponent<Image>()!.Texture!.Pixels;
        var centre = TestHost.CenterOf(foilNode);
        // The stroke runs 400 units across the middle of the foil, so the centre pixel loses all
        // its alpha while one near the corner keeps its 255.
        host.Drag([centre - new Vector2(200, 0), centre + new Vector2(200, 0)]);
        Assert.Equal(0, foil.GetAlpha(foil.Width / 2, foil.Height / 2));
        Assert.Equal(255, foil.GetAlpha(2, 2));

        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(host.Runtime.QuitRequested);
    }
}
