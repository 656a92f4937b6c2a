using Npgsql;

namespace ScratchCards.Server.Social;

/// <summary>The identity service's tables in PostgreSQL, shared by every server instance on the database.</summary>
public sealed class PostgresSocialStore : ISocialStore
{
    private readonly NpgsqlDataSource _dataSource;

    /// <summary>On the instance's one shared connection pool, which the caller owns.</summary>
    public PostgresSocialStore(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
    }

    public async Task EnsureCreatedAsync(CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand(
            "CREATE TABLE IF NOT EXISTS social_accounts (" +
            " id text PRIMARY KEY, email text NOT NULL UNIQUE, first_name text NOT NULL, last_name text NOT NULL," +
            " password_hash text NOT NULL, picture bytea NULL, created_at bigint NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS social_codes (" +
            " code_hash bytea PRIMARY KEY, account_id text NOT NULL, client_id text NOT NULL, redirect_uri text NOT NULL," +
            " code_challenge text NOT NULL, scopes text NOT NULL, expires_at bigint NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS social_tokens (" +
            " token_hash bytea PRIMARY KEY, account_id text NOT NULL, scopes text NOT NULL, expires_at bigint NOT NULL," +
            " revoked_at bigint NULL);");
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public async Task<bool> TryAddAccountAsync(SocialAccount account, long createdAt, CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand(
            "INSERT INTO social_accounts (id, email, first_name, last_name, password_hash, picture, created_at) " +
            "VALUES ($1, $2, $3, $4, $5, $6, $7) ON CONFLICT DO NOTHING;");
        Add(command, account.Id, account.Email, account.FirstName, account.LastName, account.PasswordHash, (object?)account.Picture ?? DBNull.Value, createdAt);
        return await command.ExecuteNonQueryAsync(cancellation) == 1;
    }

    public Task<SocialAccount?> FindByEmailAsync(string email, CancellationToken cancellation) =>
        FindAccountAsync("SELECT id, email, first_name, last_name, password_hash, picture FROM social_accounts WHERE email = $1;", email, cancellation);

    public Task<SocialAccount?> FindByIdAsync(string id, CancellationToken cancellation) =>
        FindAccountAsync("SELECT id, email, first_name, last_name, password_hash, picture FROM social_accounts WHERE id = $1;", id, cancellation);

    public async Task AddCodeAsync(byte[] codeHash, AuthorizationCode code, CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand(
            "INSERT INTO social_codes (code_hash, account_id, client_id, redirect_uri, code_challenge, scopes, expires_at) VALUES ($1, $2, $3, $4, $5, $6, $7);");
        Add(command, codeHash, code.AccountId, code.ClientId, code.RedirectUri, code.CodeChallenge, code.Scopes, code.ExpiresAt);
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public async Task<AuthorizationCode?> TakeCodeAsync(byte[] codeHash, CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand(
            "DELETE FROM social_codes WHERE code_hash = $1 RETURNING account_id, client_id, redirect_uri, code_challenge, scopes, expires_at;");
        Add(command, codeHash);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await reader.ReadAsync(cancellation)
            ? new AuthorizationCode(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetInt64(5))
            : null;
    }

    public async Task AddTokenAsync(byte[] tokenHash, AccessGrant grant, CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand("INSERT INTO social_tokens (token_hash, account_id, scopes, expires_at) VALUES ($1, $2, $3, $4);");
        Add(command, tokenHash, grant.AccountId, grant.Scopes, grant.ExpiresAt);
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public async Task<AccessGrant?> FindTokenAsync(byte[] tokenHash, CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand("SELECT account_id, scopes, expires_at, revoked_at IS NOT NULL FROM social_tokens WHERE token_hash = $1;");
        Add(command, tokenHash);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await reader.ReadAsync(cancellation)
            ? new AccessGrant(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetBoolean(3))
            : null;
    }

    public async Task<bool> RevokeTokenAsync(byte[] tokenHash, long revokedAt, CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand("UPDATE social_tokens SET revoked_at = COALESCE(revoked_at, $2) WHERE token_hash = $1;");
        Add(command, tokenHash, revokedAt);
        return await command.ExecuteNonQueryAsync(cancellation) == 1;
    }

    private async Task<SocialAccount?> FindAccountAsync(string sql, string value, CancellationToken cancellation)
    {
        await using var command = _dataSource.CreateCommand(sql);
        Add(command, value);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await reader.ReadAsync(cancellation) ? SqliteSocialStore.ReadAccount(reader) : null;
    }

    private static void Add(NpgsqlCommand command, params object[] values)
    {
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }
    }
}
