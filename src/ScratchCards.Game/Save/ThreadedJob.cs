namespace ScratchCards.Game.Save;

/// <summary>A piece of work run once on a thread-pool worker.</summary>
public abstract class ThreadedJob
{
    public delegate void OnJobCompleted();

    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile Exception? _error;

    /// <summary>Called on the worker thread once <see cref="ThreadFunction"/> has returned.</summary>
    public OnJobCompleted? Callback { get; private set; }

    /// <summary>Managed id of the thread running the job; -1 until it runs.</summary>
    public int trackedTid = -1;

    /// <summary>Completes (never faults) when the job has finished, in whatever way.</summary>
    public Task Completion => _completion.Task;

    public bool IsDone => _completion.Task.IsCompleted;

    /// <summary>What the job threw, if anything; read it once <see cref="IsDone"/>.</summary>
    public Exception? Error => _error;

    public virtual void Start(OnJobCompleted? i_jobCompletedCB)
    {
        Callback = i_jobCompletedCB;
        trackedTid = -1;
        ThreadPool.QueueUserWorkItem(Run);
    }

    /// <summary>Runs the job on the calling thread instead, for work that must be done before returning.</summary>
    internal void RunHere(OnJobCompleted? i_jobCompletedCB)
    {
        Callback = i_jobCompletedCB;
        Run(null);
    }

    protected abstract void ThreadFunction();

    private void Run(object? stateInfo)
    {
        trackedTid = Environment.CurrentManagedThreadId;
        try
        {
            ThreadFunction();
            Callback?.Invoke();
        }
        catch (Exception e)
        {
            // An exception escaping a pool thread would end the process; keep it for the owner instead.
            _error = e;
        }
        finally
        {
            _completion.TrySetResult();
        }
    }
}
