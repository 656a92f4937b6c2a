namespace ScratchCards.Engine;

/// <summary>
/// Scenes by build index. Loading is single-mode: the current scene's nodes go (the persistent
/// root stays) and the registered builder creates the new scene's nodes.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<int, (string Name, Action<Scene> Builder)> _registry = [];
    private int? _pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene(-1, "DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene(-1, "Untitled") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    internal Scene PersistentScene { get; }

    /// <summary>Nodes under this root survive scene loads.</summary>
    public Node PersistentRoot => PersistentScene.Root;

    /// <summary>The build index of a load requested in this frame and not yet done, if any.</summary>
    public int? PendingLoad => _pendingLoad;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene>? SceneLoaded;

    internal void AttachRoots()
    {
        PersistentScene.Root.AttachAsRoot(_runtime, PersistentScene);
        ActiveScene.Root.AttachAsRoot(_runtime, ActiveScene);
    }

    public void Register(int buildIndex, string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _registry[buildIndex] = (name, builder);
    }

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    public string? NameOf(int buildIndex) => _registry.TryGetValue(buildIndex, out var entry) ? entry.Name : null;

    /// <summary>
    /// Asks for a scene. Inside a frame the load happens at the end of that frame; between frames
    /// it happens at once. False (and logged) for an index nobody registered.
    /// </summary>
    public bool LoadScene(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex))
        {
            _runtime.Log.Error($"No scene registered with build index {buildIndex}.");
            return false;
        }
        if (_runtime.IsInFrame)
        {
            _pendingLoad = buildIndex;
        }
        else
        {
            LoadNow(buildIndex);
        }
        return true;
    }

    public bool LoadScene(string name)
    {
        foreach (var (index, entry) in _registry)
        {
            if (entry.Name == name)
            {
                return LoadScene(index);
            }
        }
        _runtime.Log.Error($"No scene registered with name {name}.");
        return false;
    }

    public bool ReloadActive() => LoadScene(ActiveScene.BuildIndex);

    internal void ProcessPendingLoad()
    {
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            LoadNow(index);
        }
    }

    private void LoadNow(int buildIndex)
    {
        var (name, builder) = _registry[buildIndex];
        var old = ActiveScene;
        old.Root.DestroyNow();
        old.IsLoaded = false;

        var next = new Scene(buildIndex, name);
        ActiveScene = next;
        next.Root.AttachAsRoot(_runtime, next);
        try
        {
            builder(next);
        }
        catch (Exception ex)
        {
            _runtime.ReportException(ex, $"Building scene {next}");
        }
        next.IsLoaded = true;
        _runtime.Log.Info($"Scene loaded: {next}");
        Raise(() => ActiveSceneChanged?.Invoke(old, next), "ActiveSceneChanged");
        Raise(() => SceneLoaded?.Invoke(next), "SceneLoaded");
    }

    private void Raise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            _runtime.ReportException(ex, what);
        }
    }
}
