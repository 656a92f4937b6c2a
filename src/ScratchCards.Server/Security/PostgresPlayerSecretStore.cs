using Npgsql;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Security;

/// <summary>Player secrets in PostgreSQL, shared by every server instance on the database.</summary>
public sealed class PostgresPlayerSecretStore : IPlayerSecretStore
{
    private readonly NpgsqlDataSource _dataSource;

    /// <summary>On the instance's one shared connection pool, which the caller owns.</summary>
    public PostgresPlayerSecretStore(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
    }

    public Task EnsureCreatedAsync(CancellationToken cancellation) =>
        _dataSource.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS player_secrets (" +
            " player_id uuid PRIMARY KEY," +
            " secret_hash bytea NOT NULL," +
            " issued_at timestamptz NOT NULL);",
            cancellation);

    public async Task<byte[]?> FindHashAsync(Guid playerId, CancellationToken cancellation)
    {
        await using var command = _dataSource.Command("SELECT secret_hash FROM player_secrets WHERE player_id = $1;", playerId);
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }

    public async Task<bool> TryAddAsync(Guid playerId, byte[] secretHash, DateTimeOffset issuedAt, CancellationToken cancellation) =>
        await _dataSource.ExecuteAsync(
            "INSERT INTO player_secrets (player_id, secret_hash, issued_at) VALUES ($1, $2, $3) ON CONFLICT (player_id) DO NOTHING;",
            cancellation, playerId, secretHash, issuedAt.ToUniversalTime()) == 1;
}
