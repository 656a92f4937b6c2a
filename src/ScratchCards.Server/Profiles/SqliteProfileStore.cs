using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Profiles;

/// <summary>
/// Profiles in one SQLite file. Reads run beside the writes (WAL), each on a reader connection of
/// the store's own pool that keeps its query prepared. Uploads go through the file's one writer
/// (<see cref="SqliteWriter"/>): uploads that arrive together share one transaction and one flush
/// to disk, and each is answered only once it is committed and flushed, so an answered upload
/// survives a crash of the server.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IAsyncDisposable
{
    private const string UpsertSql =
        "INSERT INTO profiles (player_id, body, updated_at) VALUES ($id, $body, $at) " +
        "ON CONFLICT(player_id) DO UPDATE SET body = excluded.body, updated_at = excluded.updated_at;";

    private readonly string _connectionString;
    private readonly ProfileReaderPool _readers;
    private readonly SqliteWriter _writer;
    private readonly bool _ownsWriter;

    /// <summary>A store with a writer of its own, for a file no other store writes to.</summary>
    public SqliteProfileStore(string databasePath)
        : this(databasePath, null)
    {
    }

    /// <summary>A store that writes through <paramref name="writer"/>, the file's writer shared with the other stores on it.</summary>
    public SqliteProfileStore(string databasePath, SqliteWriter? writer)
    {
        _connectionString = SqliteFile.ConnectionString(databasePath);
        _readers = new ProfileReaderPool(_connectionString);
        _ownsWriter = writer is null;
        _writer = writer ?? new SqliteWriter(_connectionString);
    }

    /// <summary>Transactions the writer committed so far (each one flush), for tests and the load figures.</summary>
    public int Commits => _writer.Commits;

    public async Task EnsureCreatedAsync(CancellationToken cancellation)
    {
        await using var connection = await SqliteFile.OpenAsync(_connectionString, cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA journal_mode=WAL;" +
            "CREATE TABLE IF NOT EXISTS profiles (" +
            " player_id TEXT PRIMARY KEY NOT NULL," +
            " body TEXT NOT NULL," +
            " updated_at TEXT NOT NULL);";
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public Task<string?> LoadAsync(Guid playerId, CancellationToken cancellation)
    {
        cancellation.ThrowIfCancellationRequested();
        var reader = _readers.Rent();
        try
        {
            var json = reader.Load(playerId);
            _readers.Return(reader);
            return Task.FromResult(json);
        }
        catch
        {
            // A connection that failed is not handed to the next request.
            reader.Dispose();
            throw;
        }
    }

    public Task SaveAsync(Guid playerId, string json, DateTimeOffset savedAt, CancellationToken cancellation)
    {
        var id = playerId.ToString("D");
        var at = savedAt.UtcDateTime.ToString("O");
        return _writer.WriteAsync(batch =>
        {
            var upsert = batch.Command(UpsertSql);
            upsert.Parameters.AddWithValue("$id", id);
            upsert.Parameters.AddWithValue("$body", json);
            upsert.Parameters.AddWithValue("$at", at);
            return upsert.ExecuteNonQuery();
        });
    }

    /// <summary>Writes what is queued (when the writer is the store's own), then closes the readers.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_ownsWriter)
        {
            await _writer.DisposeAsync();
        }
        _readers.Dispose();
    }
}
