using Microsoft.Data.Sqlite;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Security;

/// <summary>Player secrets in a table of the server's SQLite file, beside the profiles.</summary>
public sealed class SqlitePlayerSecretStore : IPlayerSecretStore
{
    private readonly string _connectionString;

    public SqlitePlayerSecretStore(string databasePath)
    {
        _connectionString = SqliteFile.ConnectionString(databasePath);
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
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "INSERT INTO player_secrets (player_id, secret_hash, issued_at) VALUES ($id, $hash, $at) " +
            "ON CONFLICT(player_id) DO NOTHING;";
        command.Parameters.AddWithValue("$id", playerId.ToString("D"));
        command.Parameters.AddWithValue("$hash", secretHash);
        command.Parameters.AddWithValue("$at", issuedAt.UtcDateTime.ToString("O"));
        return await command.ExecuteNonQueryAsync(cancellation) == 1;
    }

    private Task<SqliteConnection> OpenAsync(CancellationToken cancellation) => SqliteFile.OpenAsync(_connectionString, cancellation);
}
