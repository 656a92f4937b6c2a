namespace ScratchCards.Engine;

/// <summary>Yielded by a timed task to resume once a .NET task has finished: succeeded, failed or cancelled.</summary>
public sealed class WaitForTask(Task task)
{
    public Task Task { get; } = task ?? throw new ArgumentNullException(nameof(task));
}
