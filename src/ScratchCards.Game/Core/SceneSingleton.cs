using ScratchCards.Engine;

namespace ScratchCards.Game.Core;

/// <summary>
/// A single instance that lives only as long as its scene. Unlike the persistent services, the
/// newest instance wins: creating one destroys the node of the old one.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    private static T? _instance;

    public static T? instance => SingletonLiveness.IsAlive(_instance) ? _instance : null;

    public static bool exists => instance is not null;

    protected sealed override void Awake()
    {
        var old = instance;
        if (old is not null && !ReferenceEquals(old, this))
        {
            old.Node.Destroy();
        }
        _instance = (T)this;
        OnCreated();
    }

    protected virtual void OnCreated()
    {
    }

    /// <summary>Subclasses that override this call the base so the registration is released.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
