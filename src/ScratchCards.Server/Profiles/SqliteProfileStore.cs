using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Profiles;

/// <summary>
/// Profiles in one SQLite file. Reads run beside the writes (WAL), each on a reader connection of
/// the store's own pool that keeps its query prepared. Writes go through one long-lived writer
/// connection with group commit: the uploads that arrive while a transaction is being written wait
/// together and go into the next transaction, so many players uploading at once share one commit
/// and one flush to disk. Each upload is answered only once the
/// transaction holding it is committed and flushed (synchronous=FULL), so an answered upload
/// survives a crash of the server.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IAsyncDisposable
{
    /// <summary>Most uploads written in one transaction; the rest wait for the next one.</summary>
    public const int MaxBatch = 512;

    private readonly string _connectionString;
    private readonly ProfileReaderPool _readers;
    private readonly Channel<PendingUpload> _uploads = Channel.CreateUnbounded<PendingUpload>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _writerStart = new();
    private Task? _writer;

    public SqliteProfileStore(string databasePath)
    {
        _connectionString = SqliteFile.ConnectionString(databasePath);
        _readers = new ProfileReaderPool(_connectionString);
    }

    /// <summary>Transactions committed so far (each one flush), for tests and the load figures.</summary>
    public int Commits => _commits;

    private int _commits;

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
        EnsureWriter();
        // Once queued, an upload is written even if its client goes away: cancelling here could
        // only leave the client unsure whether a write it asked for happened.
        var upload = new PendingUpload(playerId.ToString("D"), json, savedAt.UtcDateTime.ToString("O"));
        if (!_uploads.Writer.TryWrite(upload))
        {
            throw new ObjectDisposedException(nameof(SqliteProfileStore));
        }
        return upload.Done.Task;
    }

    /// <summary>Writes what is queued, then closes the writer.</summary>
    public async ValueTask DisposeAsync()
    {
        _uploads.Writer.TryComplete();
        if (_writer is not null)
        {
            await _writer;
        }
        _readers.Dispose();
    }

    private void EnsureWriter()
    {
        if (_writer is not null)
        {
            return;
        }
        lock (_writerStart)
        {
            _writer ??= Task.Run(WriteUploadsAsync);
        }
    }

    private async Task WriteUploadsAsync()
    {
        await using var connection = SqliteFile.Open(_connectionString);
        await using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
            await pragma.ExecuteNonQueryAsync();
        }
        var batch = new List<PendingUpload>(MaxBatch);
        while (await _uploads.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _uploads.Reader.TryRead(out var upload))
            {
                batch.Add(upload);
            }
            await CommitAsync(connection, batch);
        }
    }

    private async Task CommitAsync(SqliteConnection connection, List<PendingUpload> batch)
    {
        try
        {
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText =
                "INSERT INTO profiles (player_id, body, updated_at) VALUES ($id, $body, $at) " +
                "ON CONFLICT(player_id) DO UPDATE SET body = excluded.body, updated_at = excluded.updated_at;";
            var id = command.Parameters.Add("$id", SqliteType.Text);
            var body = command.Parameters.Add("$body", SqliteType.Text);
            var at = command.Parameters.Add("$at", SqliteType.Text);
            foreach (var upload in batch)
            {
                id.Value = upload.PlayerId;
                body.Value = upload.Json;
                at.Value = upload.SavedAt;
                await command.ExecuteNonQueryAsync();
            }
            await transaction.CommitAsync();
            Interlocked.Increment(ref _commits);
        }
        catch (Exception failure)
        {
            foreach (var upload in batch)
            {
                upload.Done.TrySetException(failure);
            }
            return;
        }
        foreach (var upload in batch)
        {
            upload.Done.TrySetResult();
        }
    }

    private Task<SqliteConnection> OpenAsync(CancellationToken cancellation) => SqliteFile.OpenAsync(_connectionString, cancellation);

    private sealed record PendingUpload(string PlayerId, string Json, string SavedAt)
    {
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
