using Microsoft.Data.Sqlite;

namespace ScratchCards.Server.Storage;

/// <summary>
/// The server's SQLite file as every store opens it: created with its folder on first use, pooled
/// connections, and a generous busy time-out so that stores writing beside each other wait in line
/// instead of failing busy.
/// </summary>
public static class SqliteFile
{
    public static string ConnectionString(string i_databasePath)
    {
        var folder = Path.GetDirectoryName(i_databasePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        return new SqliteConnectionStringBuilder
        {
            DataSource = i_databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public static async Task<SqliteConnection> OpenAsync(string i_connectionString, CancellationToken i_cancellation)
    {
        var connection = new SqliteConnection(i_connectionString);
        await connection.OpenAsync(i_cancellation);
        return connection;
    }
}
