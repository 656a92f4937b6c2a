/*
 * Checks which node receives a pointer at a given point. One test arranges two overlapping boxes
 * in different ways and asks the pointer system directly for the node hit; the other sends whole
 * taps and counts a button's clicks. Both work around the canvas centre, where the boxes overlap.
 */
using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Ui;

public class HitTestTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Theory]
    [InlineData("later sibling", "top")]
    [InlineData("sorting offset", "bottom")]
    [InlineData("inactive", "bottom")]
    [InlineData("not a raycast target", "bottom")]
    [InlineData("disabled graphic", "bottom")]
    [InlineData("persistent root", "persistent")]
    [InlineData("outside clip", "bottom")]
    [InlineData("nothing", null)]
    [InlineData("scaled to nothing", "bottom")]
    public void The_topmost_live_raycast_target_is_hit(string scenario, string? expected)
    {
        using var scene = new UiTestScene();
        var bottom = scene.Box("bottom", Centre, new Vector2(200, 200));
        var top = scene.Box("top", Centre, new Vector2(200, 200));
        // "later sibling" has no case because it is the arrangement above, unchanged: top was
        // added last and so lies over bottom.
        switch (scenario)
        {
            case "sorting offset":
                bottom.SortingOffset = 1;
                break;
            case "inactive":
                top.SetActive(false);
                break;
            case "not a raycast target":
                top.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "disabled graphic":
                top.GetComponent<Image>()!.Enabled = false;
                break;
            case "persistent root":
                var persistent = scene.Box("persistent", Centre, new Vector2(50, 50));
                persistent.DontDestroyOnLoad();
                // Even an offset of 100 does not lift top above a persistent root.
                top.SortingOffset = 100;
                break;
            case "outside clip":
                // "top" sits in a small clipping parent, so only its middle is hittable.
                var clip = scene.Box("clip", Centre + new Vector2(300, 0), new Vector2(10, 10));
                clip.AddComponent<RectClip>();
                // From here on the position is relative to the clip's middle, so -300 cancels the
                // clip's +300 and puts top back over the tested point. The 10-wide clip is far
                // from there, so top is cut away and bottom is hit.
                top.SetParent(clip);
                top.Anchor = new Vector2(0.5f, 0.5f);
                top.Position = new Vector2(-300, 0);
                break;
            case "scaled to nothing":
                // A popup at the start of its scale-in covers no point, not every point.
                top.Scale = Vector2.Zero;
                break;
            case "nothing":
                bottom.SetActive(false);
                top.SetActive(false);
                break;
        }
        scene.Host.Step();

        var hit = EngineUi.PointersOf(scene.Host.Runtime).Raycast(scene.Host.Runtime, Centre);
        // With no node hit, the name reads as null, which is what the "nothing" case expects.
        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void A_blocker_swallows_presses_meant_for_a_button_below_except_through_its_hole()
    {
        using var scene = new UiTestScene();
        var clicks = 0;
        var button = scene.Box("button", Centre, new Vector2(200, 200)).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        var overlay = scene.Root.AddChild("overlay");
        // The overlay is given no size; FullScreen alone makes it cover the button.
        overlay.AddComponent<Blocker>().FullScreen = true;

        scene.Host.Tap(Centre);
        Assert.Equal(0, clicks);

        // A hole over the button lets presses through there, and only there.
        var blocker = overlay.GetComponent<Blocker>()!;
        blocker.Hole = scene.Root.AddChild("hole");
        blocker.Hole.Anchor = Vector2.Zero;
        blocker.Hole.Position = Centre + new Vector2(50, 0);
        blocker.Hole.Size = new Vector2(100, 200);
        // Both taps land on the button, at x = 490 and 590. The hole is placed at 590, so only the
        // second gets through and the count rises by one.
        scene.Host.Tap(Centre - new Vector2(50, 0));
        scene.Host.Tap(Centre + new Vector2(50, 0));
        Assert.Equal(1, clicks);

        // An inactive overlay no longer blocks, so the same tap that was swallowed at first now
        // counts.
        overlay.SetActive(false);
        scene.Host.Tap(Centre);
        Assert.Equal(2, clicks);
    }
}
