using ScratchCards.Engine;

namespace ScratchCards.Game.Core;

/// <summary>
/// A single instance that lives only as long as its scene. Unlike the persistent services, the
/// newest instance wins: creating one destroys the node of the old one.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    // The slot of this component's run, where it is registered while it is the run's newest.
    private RunInstance<T>? _slot;

    public static T? instance => RunInstance<T>.OfCurrentRun is { } registered && SingletonLiveness.IsAlive(registered) ? registered : null;

    public static bool exists => instance is not null;

    protected sealed override void Awake()
    {
        _slot = RunInstance<T>.Of(Runtime);
        if (_slot.Value is { IsDestroyed: false } old && !ReferenceEquals(old, this))
        {
            old.Node.Destroy();
        }
        _slot.Value = (T)this;
        OnCreated();
    }

    protected virtual void OnCreated()
    {
    }

    /// <summary>Subclasses that override this call the base so the registration is released.</summary>
    protected override void OnDestroy()
    {
        if (_slot is not null && ReferenceEquals(_slot.Value, this))
        {
            _slot.Value = null;
        }
    }
}
