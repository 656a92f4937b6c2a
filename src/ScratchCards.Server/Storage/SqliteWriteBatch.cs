using Microsoft.Data.Sqlite;

namespace ScratchCards.Server.Storage;

/// <summary>
/// The writer's connection and its transaction of the moment, with each statement prepared once
/// and reused by every later write of the same kind.
/// </summary>
public sealed class SqliteWriteBatch : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private SqliteTransaction? _transaction;

    public SqliteWriteBatch(SqliteConnection connection)
    {
        _connection = connection;
    }

    /// <summary>The statement for <paramref name="sql"/> in the current transaction, its parameters cleared.</summary>
    public SqliteCommand Command(string sql)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _commands[sql] = command;
        }
        command.Transaction = _transaction;
        command.Parameters.Clear();
        return command;
    }

    public void Begin() => _transaction = _connection.BeginTransaction();

    public void Commit()
    {
        _transaction?.Commit();
        EndTransaction();
    }

    public void Rollback()
    {
        try
        {
            _transaction?.Rollback();
        }
        catch (SqliteException)
        {
            // SQLite may have rolled it back itself already (a full disk, an I/O error).
        }
        EndTransaction();
    }

    public void Dispose()
    {
        Rollback();
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }
        _connection.Dispose();
    }

    private void EndTransaction()
    {
        _transaction?.Dispose();
        _transaction = null;
    }
}
