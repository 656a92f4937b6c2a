namespace ScratchCards.Server.Storage;

/// <summary>One write waiting for <see cref="SqliteWriter"/>'s next transaction, and its answer.</summary>
public sealed class SqliteWrite(Func<SqliteWriteBatch, int> write)
{
    public Func<SqliteWriteBatch, int> Write { get; } = write;

    public TaskCompletionSource<int> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
