using Microsoft.Data.Sqlite;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Security;

/// <summary>Player secrets in a table of the server's SQLite file, beside the profiles.</summary>
public sealed class SqlitePlayerSecretStore : IPlayerSecretStore, IAsyncDisposable
{
    private const string AddSql =
        "INSERT INTO player_secrets (player_id, secret_hash, issued_at) VALUES ($id, $hash, $at) ON CONFLICT(player_id) DO NOTHING;";

    private readonly string _connectionString;
    private readonly SqliteWriter _writer;
    private readonly bool _ownsWriter;

    /// <summary>A store with a writer of its own, for a file no other store writes to.</summary>
    public SqlitePlayerSecretStore(string databasePath)
        : this(databasePath, null)
    {
    }

    /// <summary>
    /// A store that adds secrets through <paramref name="writer"/>, the file's writer shared with the
    /// other stores on it, so that many new players at once share commits and never wait on the lock.
    /// </summary>
    public SqlitePlayerSecretStore(string databasePath, SqliteWriter? writer)
    {
        _connectionString = SqliteFile.ConnectionString(databasePath);
        _ownsWriter = writer is null;
        _writer = writer ?? new SqliteWriter(_connectionString);
    }

    public async Task EnsureCreatedAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA journal_mode=WAL;" +
            "CREATE TABLE IF NOT EXISTS player_secrets (" +
            " player_id TEXT PRIMARY KEY NOT NULL," +
            " secret_hash BLOB NOT NULL," +
            " issued_at TEXT NOT NULL);";
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public async Task<byte[]?> FindHashAsync(Guid playerId, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT secret_hash FROM player_secrets WHERE player_id = $id;";
        command.Parameters.AddWithValue("$id", playerId.ToString("D"));
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }

    public async Task<bool> TryAddAsync(Guid playerId, byte[] secretHash, DateTimeOffset issuedAt, CancellationToken cancellation)
    {
        var id = playerId.ToString("D");
        var at = issuedAt.UtcDateTime.ToString("O");
        var added = await _writer.WriteAsync(batch =>
        {
            var insert = batch.Command(AddSql);
            insert.Parameters.AddWithValue("$id", id);
            insert.Parameters.AddWithValue("$hash", secretHash);
            insert.Parameters.AddWithValue("$at", at);
            return insert.ExecuteNonQuery();
        });
        return added == 1;
    }

    public async ValueTask DisposeAsync()
    {
        if (_ownsWriter)
        {
            await _writer.DisposeAsync();
        }
    }

    private Task<SqliteConnection> OpenAsync(CancellationToken cancellation) => SqliteFile.OpenAsync(_connectionString, cancellation);
}
