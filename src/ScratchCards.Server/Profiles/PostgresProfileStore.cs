using Npgsql;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Profiles;

/// <summary>
/// Profiles in PostgreSQL, for operators who run more than one server. The body is kept as text,
/// not jsonb, so the game gets back exactly the JSON it uploaded.
/// </summary>
public sealed class PostgresProfileStore : IProfileStore
{
    private readonly NpgsqlDataSource _dataSource;

    /// <summary>On the instance's one shared connection pool, which the caller owns.</summary>
    public PostgresProfileStore(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
    }

    public Task EnsureCreatedAsync(CancellationToken cancellation) =>
        _dataSource.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS profiles (" +
            " player_id uuid PRIMARY KEY," +
            " body text NOT NULL," +
            " updated_at timestamptz NOT NULL);",
            cancellation);

    public async Task<string?> LoadAsync(Guid playerId, CancellationToken cancellation)
    {
        await using var command = _dataSource.Command("SELECT body FROM profiles WHERE player_id = $1;", playerId);
        return await command.ExecuteScalarAsync(cancellation) as string;
    }

    public Task SaveAsync(Guid playerId, string json, DateTimeOffset savedAt, CancellationToken cancellation) =>
        _dataSource.ExecuteAsync(
            "INSERT INTO profiles (player_id, body, updated_at) VALUES ($1, $2, $3) " +
            "ON CONFLICT (player_id) DO UPDATE SET body = EXCLUDED.body, updated_at = EXCLUDED.updated_at;",
            cancellation, playerId, json, savedAt.ToUniversalTime());
}
