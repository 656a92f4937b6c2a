namespace ScratchCards.Engine.Tests;

public sealed class LifecycleTests
{
    private readonly Recorder _log = new();

    private RecordingComponent Add(Node node, string label) => RecordingComponent.AddTo(node, _log, label);

    private static Node NewRoot(TestHost host, string name = "n") => host.Runtime.Scenes.ActiveScene.Root.AddChild(name);

    [Fact]
    public void Component_wakes_at_once_and_starts_in_the_next_frame_before_its_first_update()
    {
        using var host = new TestHost();
        var component = Add(NewRoot(host), "a");
        _log.Add("added");
        host.Step(2);

        Assert.Equal(["a.Awake", "a.OnEnable", "added", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], _log.Events);
        Assert.True(component.IsActiveAndEnabled);
    }

    [Fact]
    public void Components_created_and_destroyed_during_a_frame_follow_the_frame_boundaries()
    {
        using var host = new TestHost();
        var node = NewRoot(host);
        var spawner = Add(node, "spawner");
        var victim = Add(NewRoot(host, "victim"), "victim");
        RecordingComponent? spawned = null;
        host.Step();
        _log.Clear();

        spawner.OnUpdate = self =>
        {
            self.OnUpdate = null;
            spawned = Add(self.Node.AddChild("child"), "spawned");
            victim.Node.Destroy();
            _log.Add($"victim destroyed yet? {victim.IsDestroyed}");
        };
        host.Step();
        Assert.Equal(
            [
                "spawner.Update", "spawned.Awake", "spawned.OnEnable", "victim destroyed yet? False",
                "victim.Update", "spawner.LateUpdate", "victim.LateUpdate",
                "victim.OnDisable", "victim.OnDestroy",
            ],
            _log.Events);
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.Node.IsDestroyed);

        _log.Clear();
        host.Step();
        Assert.Equal(["spawned.Start", "spawner.Update", "spawned.Update", "spawner.LateUpdate", "spawned.LateUpdate"], _log.Events);
    }

    [Fact]
    public void Destroying_a_parent_takes_the_children_and_only_woken_components_hear_OnDestroy()
    {
        using var host = new TestHost();
        var parent = NewRoot(host, "parent");
        Add(parent, "p");
        var sleeping = parent.AddChild("sleeping");
        sleeping.SetActive(false);
        Add(sleeping, "s");
        Add(parent.AddChild("awake"), "w");
        host.Step();
        _log.Clear();

        parent.Destroy();
        Assert.False(parent.IsDestroyed); // deferred to the end of the frame
        host.Step();

        Assert.DoesNotContain("s.Awake", _log.Events);
        Assert.DoesNotContain("s.OnDestroy", _log.Events);
        Assert.Contains("p.OnDestroy", _log.Events);
        Assert.Contains("w.OnDestroy", _log.Events);
        Assert.True(sleeping.IsDestroyed);
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Root.Children);
    }

    [Fact]
    public void Inactive_node_defers_awake_until_first_activation_and_toggling_never_repeats_awake_or_start()
    {
        using var host = new TestHost();
        var node = NewRoot(host);
        node.SetActive(false);
        var component = Add(node, "a");
        host.Step();
        Assert.Empty(_log.Events);

        node.SetActive(true);
        host.Step();
        node.SetActive(false);
        node.SetActive(true);
        component.Enabled = false;
        host.Step();
        component.Enabled = true;
        host.Step();

        Assert.Equal(
            [
                "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate",
                "a.OnDisable", "a.OnEnable", "a.OnDisable",
                "a.OnEnable", "a.Update", "a.LateUpdate",
            ],
            _log.Events);
    }

    [Fact]
    public void Children_that_move_away_while_their_parent_wakes_or_sleeps_do_not_make_it_skip_their_siblings()
    {
        using var host = new TestHost();
        var parent = NewRoot(host, "parent");
        parent.SetActive(false);
        foreach (var label in new[] { "first", "second", "third" })
        {
            var moving = Add(parent.AddChild(label), label);
            moving.OnAwake = self => self.Node.DontDestroyOnLoad();
        }
        var staying = Add(parent.AddChild("staying"), "staying");

        parent.SetActive(true);

        Assert.Equal(
            [
                "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable",
                "third.Awake", "third.OnEnable", "staying.Awake", "staying.OnEnable",
            ],
            _log.Events);
        Assert.Equal(["staying"], parent.Children.Select(c => c.Name));
        Assert.Equal(3, host.Runtime.Scenes.PersistentRoot.Children.Count);

        // Going to sleep: a child that leaves in its OnDisable does not cost its siblings theirs.
        var leaving = Add(parent.AddChild("leaving"), "leaving");
        leaving.OnDisabled = self => self.Node.DontDestroyOnLoad();
        var last = Add(parent.AddChild("last"), "last");
        _log.Clear();
        parent.SetActive(false);
        Assert.Equal(["staying.OnDisable", "leaving.OnDisable", "last.OnDisable"], _log.Events);
        Assert.False(last.IsActiveAndEnabled);
        Assert.Same(host.Runtime.Scenes.PersistentRoot, leaving.Node.Parent);
    }

    [Fact]
    public void Child_of_an_inactive_parent_stays_asleep_when_reparented_into_the_tree()
    {
        using var host = new TestHost();
        var detached = new Node("detached");
        var child = detached.AddChild("child");
        Add(child, "c");
        Assert.Empty(_log.Events); // not in a live tree yet

        var parent = NewRoot(host, "parent");
        parent.SetActive(false);
        detached.SetParent(parent);
        Assert.Empty(_log.Events);
        Assert.False(child.ActiveInHierarchy);
        Assert.Same(host.Runtime, child.Runtime);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], _log.Events);
    }

    [Fact]
    public void Component_destroyed_alone_leaves_its_node_and_siblings()
    {
        using var host = new TestHost();
        var node = NewRoot(host);
        var doomed = Add(node, "doomed");
        Add(node, "kept");
        host.Step();
        _log.Clear();

        doomed.Destroy();
        host.Step();

        Assert.Equal(["doomed.Update", "kept.Update", "doomed.LateUpdate", "kept.LateUpdate", "doomed.OnDisable", "doomed.OnDestroy"], _log.Events);
        Assert.Null(node.GetComponents<RecordingComponent>().FirstOrDefault(c => c.Label == "doomed"));
        Assert.False(node.IsDestroyed);
    }

    [Fact]
    public void Pause_and_quit_reach_every_live_component_including_the_persistent_ones()
    {
        using var host = new TestHost();
        Add(NewRoot(host, "scene"), "scene");
        var keeper = NewRoot(host, "keeper");
        Add(keeper, "kept");
        keeper.DontDestroyOnLoad();
        var paused = new List<bool>();
        host.Runtime.ApplicationPaused += paused.Add;
        _log.Clear();

        host.Runtime.Pause(true);
        host.Runtime.Pause(true); // no repeat
        host.Runtime.Pause(false);
        host.Runtime.Quit();
        host.Runtime.Quit();

        Assert.Equal(
            ["kept.Pause(True)", "scene.Pause(True)", "kept.Pause(False)", "scene.Pause(False)", "kept.Quit", "scene.Quit"],
            _log.Events);
        Assert.Equal([true, false], paused);
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void A_throwing_update_is_logged_the_others_still_run_and_the_test_step_fails()
    {
        using var host = new TestHost();
        var bad = Add(NewRoot(host, "bad"), "bad");
        Add(NewRoot(host, "good"), "good");
        host.Step();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        _log.Clear();

        var error = Assert.Throws<AggregateException>(() => host.Step());

        Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Contains("good.Update", _log.Events);
        Assert.Contains(host.LogLines, line => line.StartsWith("Error:", StringComparison.Ordinal) && line.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Shutting_the_runtime_down_disables_and_destroys_everything_once()
    {
        var host = new TestHost();
        Add(NewRoot(host, "scene"), "scene");
        var keeper = NewRoot(host, "keeper");
        Add(keeper, "kept");
        keeper.DontDestroyOnLoad();
        host.Step();
        _log.Clear();

        host.Runtime.Quit();
        host.Dispose();
        host.Dispose();

        Assert.Equal(["kept.Quit", "scene.Quit", "scene.OnDisable", "scene.OnDestroy", "kept.OnDisable", "kept.OnDestroy"], _log.Events);
    }
}
