using Npgsql;
using ScratchCards.Server.Profiles;
using ScratchCards.Server.Security;
using ScratchCards.Server.Social;

namespace ScratchCards.Server.Tests;

/// <summary>
/// A fresh, empty database of one backend for one test: a file in a temp folder for SQLite, a
/// schema of its own for PostgreSQL (so tests running at once never see each other's rows or race
/// to create the same tables). Disposing drops it.
/// </summary>
public sealed class StoreDatabase : IAsyncDisposable
{
    private readonly string? _schema;
    private readonly string? _folder;

    private StoreDatabase(string backend, string? sqlitePath, string? postgresConnectionString, string? schema, string? folder)
    {
        Backend = backend;
        SqlitePath = sqlitePath;
        PostgresConnectionString = postgresConnectionString;
        _schema = schema;
        _folder = folder;
    }

    public string Backend { get; }
    public string? SqlitePath { get; }
    public string? PostgresConnectionString { get; }

    /// <summary>The server settings that put every store of a server on this database.</summary>
    public (string Key, string Value)[] ServerSettings => PostgresConnectionString is null
        ? [("Server:SqlitePath", SqlitePath!)]
        : [("Server:PostgresConnectionString", PostgresConnectionString)];

    public static async Task<StoreDatabase> CreateAsync(string backend)
    {
        if (backend == StoreBackends.Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("scratchcards-store-").FullName;
            return new StoreDatabase(backend, Path.Combine(folder, "profiles.db"), null, null, folder);
        }
        var server = StoreBackends.PostgresConnectionString ?? throw new InvalidOperationException(
            $"{StoreBackends.Variable} is not set: the PostgreSQL rows of the store tests need a database (.ci/run starts one of its own).");
        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema};", connection);
            await create.ExecuteNonQueryAsync();
        }
        var connectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
        return new StoreDatabase(backend, null, connectionString, schema, null);
    }

    public IProfileStore ProfileStore() => PostgresConnectionString is null
        ? new SqliteProfileStore(SqlitePath!)
        : new PostgresProfileStore(PostgresConnectionString);

    public IPlayerSecretStore PlayerSecretStore() => PostgresConnectionString is null
        ? new SqlitePlayerSecretStore(SqlitePath!)
        : new PostgresPlayerSecretStore(PostgresConnectionString);

    public ISocialStore SocialStore() => PostgresConnectionString is null
        ? new SqliteSocialStore(SqlitePath!)
        : new PostgresSocialStore(PostgresConnectionString);

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(StoreBackends.PostgresConnectionString);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE;", connection);
            await drop.ExecuteNonQueryAsync();
        }
        if (_folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open only leaves a temp folder behind.
            }
        }
    }
}
