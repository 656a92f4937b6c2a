using ScratchCards.Engine;

namespace ScratchCards.Game.Online;

/// <summary>
/// Awaitable waits on the runtime's real (unscaled) time, for the online layer's async code:
/// they never block the main thread, follow the headless host's virtual time, and resume on the
/// main thread like every other continuation.
/// </summary>
public sealed class RealtimeDelays : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<(double DueAt, TaskCompletionSource Completion)> _pending = [];

    private RealtimeDelays(Runtime i_runtime)
    {
        _runtime = i_runtime;
    }

    /// <summary>The delays of a runtime, registered with it on first use.</summary>
    public static RealtimeDelays Of(Runtime i_runtime)
    {
        if (i_runtime.GetSystem<RealtimeDelays>() is { } existing)
        {
            return existing;
        }
        var delays = new RealtimeDelays(i_runtime);
        i_runtime.AddSystem(delays);
        return delays;
    }

    public int PendingCount => _pending.Count;

    public Task Delay(TimeSpan i_wait)
    {
        if (i_wait <= TimeSpan.Zero)
        {
            return Task.CompletedTask;
        }
        var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending.Add((_runtime.Time.RealtimeAsDouble + i_wait.TotalSeconds, completion));
        return completion.Task;
    }

    void IEngineSystem.OnTweens(Runtime i_runtime)
    {
        var now = _runtime.Time.RealtimeAsDouble;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].DueAt <= now + 1e-9)
            {
                var completion = _pending[i].Completion;
                _pending.RemoveAt(i--);
                completion.TrySetResult();
            }
        }
    }
}
