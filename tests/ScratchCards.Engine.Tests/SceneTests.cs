namespace ScratchCards.Engine.Tests;

public sealed class SceneTests
{
    private readonly Recorder _log = new();

    private TestHost NewHost()
    {
        var host = new TestHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(0, "Splash", scene => RecordingComponent.AddTo(scene.Root.AddChild("splash"), _log, "splash"));
        scenes.Register(1, "Game", scene => RecordingComponent.AddTo(scene.Root.AddChild("game"), _log, "game"));
        scenes.ActiveSceneChanged += (old, next) => _log.Add($"changed {old.Name}->{next.Name}");
        scenes.SceneLoaded += scene => _log.Add($"loaded {scene.Name}");
        return host;
    }

    [Fact]
    public void Load_between_frames_happens_at_once_and_inside_a_frame_at_its_end()
    {
        using var host = NewHost();
        var scenes = host.Runtime.Scenes;
        Assert.True(scenes.LoadScene(0));
        Assert.Equal("Splash", scenes.ActiveScene.Name);
        host.Step();
        _log.Clear();

        var splash = scenes.ActiveScene.Root.Find("splash")!.GetComponent<RecordingComponent>()!;
        splash.OnUpdate = _ =>
        {
            splash.OnUpdate = null;
            scenes.LoadScene(1);
            _log.Add("requested");
        };
        host.Step();

        Assert.Equal(
            [
                "splash.Update", "requested", "splash.LateUpdate", "splash.OnDisable", "splash.OnDestroy",
                "game.Awake", "game.OnEnable", "changed Splash->Game", "loaded Game",
            ],
            _log.Events);
        Assert.Equal(1, scenes.ActiveScene.BuildIndex);
        Assert.True(scenes.ActiveScene.IsLoaded);
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void Persistent_nodes_survive_loads_and_reload_rebuilds_the_scene()
    {
        using var host = NewHost();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene(0);
        var keeper = scenes.ActiveScene.Root.AddChild("keeper");
        RecordingComponent.AddTo(keeper, _log, "keeper");
        keeper.DontDestroyOnLoad();
        var firstGame = (scenes.LoadScene(1), scenes.ActiveScene).ActiveScene;

        scenes.ReloadActive();

        Assert.NotSame(firstGame, scenes.ActiveScene);
        Assert.False(firstGame.IsLoaded);
        Assert.Equal("Game", scenes.ActiveScene.Name);
        Assert.Same(scenes.PersistentRoot, keeper.Parent);
        Assert.False(keeper.IsDestroyed);
        Assert.DoesNotContain("keeper.OnDestroy", _log.Events);
        Assert.NotNull(Runtime.FindObjectsOfType<RecordingComponent>().SingleOrDefault(c => c.Label == "keeper"));
        Assert.Equal(2, Runtime.FindObjectsOfType<RecordingComponent>().Count);
    }

    [Fact]
    public void Unknown_scene_is_refused_and_the_current_one_stays()
    {
        using var host = NewHost();
        host.Runtime.Scenes.LoadScene(0);

        Assert.False(host.Runtime.Scenes.LoadScene(7));
        Assert.False(host.Runtime.Scenes.LoadScene("Nowhere"));

        Assert.Equal("Splash", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains(host.LogLines, l => l.Contains("No scene registered with build index 7", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_scene_builder_is_reported_and_the_scene_still_becomes_active()
    {
        using var host = NewHost();
        host.FailOnUnhandledExceptions = false;
        host.Runtime.Scenes.Register(2, "Broken", _ => throw new InvalidOperationException("bad builder"));

        host.Runtime.Scenes.LoadScene(2);

        Assert.Equal("Broken", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains(host.LogLines, l => l.Contains("bad builder", StringComparison.Ordinal));
    }
}
