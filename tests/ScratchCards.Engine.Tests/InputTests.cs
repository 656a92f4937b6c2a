using System.Numerics;

namespace ScratchCards.Engine.Tests;

public sealed class InputTests
{
    private sealed class PointerLog : Component
    {
        public List<string> Seen { get; } = [];

        protected override void Update()
        {
            foreach (var pointer in Runtime.Input.Pointers)
            {
                Seen.Add($"{pointer.Id}:{pointer.Phase}@{pointer.Position.X},{pointer.Position.Y}");
            }
            if (Runtime.Input.GetKeyDown(Key.Escape))
            {
                Seen.Add("esc down");
            }
            if (Runtime.Input.GetKey(Key.Escape))
            {
                Seen.Add("esc held");
            }
        }
    }

    private static (TestHost Host, PointerLog Log) NewHost()
    {
        var host = new TestHost();
        var log = host.Runtime.Scenes.ActiveScene.Root.AddChild("log").AddComponent<PointerLog>();
        host.Step();
        return (host, log);
    }

    [Fact]
    public void Drag_goes_through_began_moved_stationary_and_ended()
    {
        var (host, log) = NewHost();
        using var _ = host;

        host.Drag([new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 0)], framesPerSegment: 2);

        Assert.Equal(
            ["0:Began@0,0", "0:Moved@5,0", "0:Moved@10,0", "0:Stationary@10,0", "0:Stationary@10,0", "0:Ended@10,0"],
            log.Seen);
        host.Step();
        Assert.Empty(host.Runtime.Input.Pointers);
        Assert.Null(host.Runtime.Input.Primary);
    }

    [Fact]
    public void Tap_on_a_node_presses_its_centre_and_touches_keep_their_own_ids()
    {
        var (host, log) = NewHost();
        using var _ = host;
        var button = host.Runtime.Scenes.ActiveScene.Root.AddChild("button");
        button.Size = new Vector2(100, 50);
        button.Position = new Vector2(0, 100);

        host.Tap(button);
        Assert.Equal(["0:Began@540,1060", "0:Ended@540,1060"], log.Seen);

        log.Seen.Clear();
        host.Input.Press(2, new Vector2(1, 1));
        host.Input.Press(1, new Vector2(2, 2));
        host.Step();
        Assert.Equal(1, host.Runtime.Input.Primary!.Value.Id);
        host.Input.Cancel(2);
        host.Step();
        Assert.Equal(["1:Began@2,2", "2:Began@1,1", "1:Stationary@2,2", "2:Canceled@1,1"], log.Seen);
    }

    [Fact]
    public void Key_down_lasts_one_frame_while_held_lasts_until_release()
    {
        var (host, log) = NewHost();
        using var _ = host;

        host.Input.HoldKey(Key.Escape);
        host.Step(2);
        host.Input.ReleaseKey(Key.Escape);
        host.Step();

        Assert.Equal(["esc down", "esc held", "esc held"], log.Seen);
    }

    [Fact]
    public void Tapping_an_inactive_node_fails_clearly()
    {
        using var host = new TestHost();
        var node = host.Runtime.Scenes.ActiveScene.Root.AddChild("hidden");
        node.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.Tap(node));
    }
}
