using Microsoft.Data.Sqlite;

namespace ScratchCards.Server.Profiles;

/// <summary>
/// Profiles in one SQLite file. WAL lets reads run beside a write; writes go one at a time
/// through a lock so that many players uploading together wait in line instead of failing busy.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    public SqliteProfileStore(string databasePath)
    {
        var folder = Path.GetDirectoryName(databasePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public async Task EnsureCreatedAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA journal_mode=WAL;" +
            "CREATE TABLE IF NOT EXISTS profiles (" +
            " player_id TEXT PRIMARY KEY NOT NULL," +
            " body TEXT NOT NULL," +
            " updated_at TEXT NOT NULL);";
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public async Task<string?> LoadAsync(Guid playerId, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT body FROM profiles WHERE player_id = $id;";
        command.Parameters.AddWithValue("$id", playerId.ToString("D"));
        return await command.ExecuteScalarAsync(cancellation) as string;
    }

    public async Task SaveAsync(Guid playerId, string json, DateTimeOffset savedAt, CancellationToken cancellation)
    {
        await _writeLock.WaitAsync(cancellation);
        try
        {
            await using var connection = await OpenAsync(cancellation);
            await using var command = connection.CreateCommand();
            command.CommandText =
                "INSERT INTO profiles (player_id, body, updated_at) VALUES ($id, $body, $at) " +
                "ON CONFLICT(player_id) DO UPDATE SET body = excluded.body, updated_at = excluded.updated_at;";
            command.Parameters.AddWithValue("$id", playerId.ToString("D"));
            command.Parameters.AddWithValue("$body", json);
            command.Parameters.AddWithValue("$at", savedAt.UtcDateTime.ToString("O"));
            await command.ExecuteNonQueryAsync(cancellation);
        }
        finally
        {
            _writeLock.Release();
        }
    }

    public void Dispose() => _writeLock.Dispose();

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellation);
        return connection;
    }
}
