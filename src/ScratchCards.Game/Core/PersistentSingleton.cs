using ScratchCards.Engine;

namespace ScratchCards.Game.Core;

/// <summary>
/// Base of every long-lived service. The first instance the engine creates registers itself, moves
/// to the persistent root and runs <see cref="OnCreated"/>; any later copy (the start-up scene
/// loaded again) destroys its own node at once. Nothing creates services lazily.
/// </summary>
public abstract class PersistentSingleton<T> : Component
    where T : PersistentSingleton<T>, new()
{
    // The slot of this component's run, where it is registered if it is the run's service.
    private RunInstance<T>? _slot;

    /// <summary>The current run's registered service, or null when none is alive. Reading it never creates one.</summary>
    public static T? instance => RunInstance<T>.OfCurrentRun is { } registered && SingletonLiveness.IsAlive(registered) ? registered : null;

    public static bool exists => instance is not null;

    /// <summary>Creates the service on a new root node of the active scene if none exists.</summary>
    public static T? SpawnInstance()
    {
        if (exists)
        {
            return instance;
        }
        var scene = Runtime.Current.Scenes.ActiveScene;
        var node = new Node(typeof(T).Name);
        node.SetParent(scene.Root);
        return node.AddComponent<T>();
    }

    /// <summary>True for the registered instance, false for a copy that is about to go.</summary>
    protected bool IsRegisteredInstance => _slot is not null && ReferenceEquals(_slot.Value, this);

    protected sealed override void Awake()
    {
        _slot = RunInstance<T>.Of(Runtime);
        if (_slot.Value is { IsDestroyed: false } && !IsRegisteredInstance)
        {
            // The node goes at the end of the frame; until then the copy must not run at all.
            Enabled = false;
            Node.Destroy();
            return;
        }
        _slot.Value = (T)this;
        Node.DontDestroyOnLoad();
        OnCreated();
    }

    /// <summary>The service's own start-up; runs once, for the registered instance only.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Subclasses that override this call the base so the registration is released.</summary>
    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            _slot!.Value = null;
        }
    }
}
