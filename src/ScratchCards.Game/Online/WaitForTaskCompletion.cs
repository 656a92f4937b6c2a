using System.Collections;

namespace ScratchCards.Game.Online;

/// <summary>
/// A wait for timed tasks: keeps the task waiting, frame by frame, until the given background
/// task has completed in any way (success, failure or cancellation).
/// </summary>
public sealed class WaitForTaskCompletion : IEnumerator
{
    private readonly Task _task;

    public WaitForTaskCompletion(Task i_task)
    {
        _task = i_task;
    }

    public object? Current => null;

    public bool MoveNext() => !_task.IsCompleted;

    public void Reset()
    {
    }
}
