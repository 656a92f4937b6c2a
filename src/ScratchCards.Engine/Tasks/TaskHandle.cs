using System.Collections;

namespace ScratchCards.Engine;

/// <summary>A running timed task. Yield it from another task to wait for it to end.</summary>
public sealed class TaskHandle
{
    private readonly List<IEnumerator> _stack = new(2);
    private readonly TimedTaskRunner? _runner;

    internal TaskHandle(TimedTaskRunner? runner, Component? owner, IEnumerator routine)
    {
        _runner = runner;
        Owner = owner;
        _stack.Add(routine);
    }

    public Component? Owner { get; }

    /// <summary>False once the task ran to its end, failed or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; set; }

    internal int WaitFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ResumeWhenConditionIs { get; set; }

    internal Task? AwaitedTask { get; set; }

    internal TaskHandle? AwaitedHandle { get; set; }

    internal List<IEnumerator> Stack => _stack;

    internal static TaskHandle Finished(Component? owner) => new(null, owner, EmptyRoutine()) { IsRunning = false };

    /// <summary>Ends the task where it stands; its enumerators are disposed, so their finally blocks run.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        Finish();
        for (var i = _stack.Count - 1; i >= 0; i--)
        {
            (_stack[i] as IDisposable)?.Dispose();
        }
        _stack.Clear();
    }

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        _runner?.OnFinished(this);
        Kind = WaitKind.None;
        Condition = null;
        AwaitedTask = null;
        AwaitedHandle = null;
        Owner?.Tasks?.Remove(this);
    }

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }
}
