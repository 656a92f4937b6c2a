namespace ScratchCards.Engine;

/// <summary>
/// The state that belongs to one run of the game and to no single component: the platform services a
/// host installs, counters of the run, caches of what the run has loaded, events every widget of the run
/// raises. One object per type, created the first time anything asks for it, gone with the runtime, so two
/// runtimes (two tests at once) never see each other's.
/// </summary>
public sealed class RunServices
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly Lock _gate = new();

    /// <summary>The run's <typeparamref name="T"/>, made by <paramref name="create"/> when there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var existing))
            {
                return (T)existing;
            }
            var made = create();
            _services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The run's <typeparamref name="T"/>, or null when nothing made one.</summary>
    public T? Find<T>() where T : class
    {
        lock (_gate)
        {
            return _services.TryGetValue(typeof(T), out var existing) ? (T)existing : null;
        }
    }
}
