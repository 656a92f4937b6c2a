using Microsoft.Data.Sqlite;
using ScratchCards.Server.Profiles;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Tests;

public sealed class ProfileReaderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("scratchcards-readers-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Readers_kept_open_between_requests_see_every_upload_committed_after_they_were_opened()
    {
        var store = new SqliteProfileStore(Path.Combine(_folder, "profiles.db"));
        await store.EnsureCreatedAsync(CancellationToken.None);
        var players = Enumerable.Range(0, 16).Select(_ => Guid.NewGuid()).ToArray();
        // Opens readers (several at once) and leaves them in the pool.
        await Task.WhenAll(players.Select(player => Task.Run(() => store.LoadAsync(player, CancellationToken.None))));

        for (var round = 1; round <= 5; round++)
        {
            await Task.WhenAll(players.Select(player => store.SaveAsync(player, $$"""{"r":{{round}}}""", DateTimeOffset.UnixEpoch, CancellationToken.None)));
            var read = await Task.WhenAll(players.Select(player => Task.Run(() => store.LoadAsync(player, CancellationToken.None))));
            Assert.All(read, json => Assert.Equal($$"""{"r":{{round}}}""", json));
        }
        await store.DisposeAsync();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => store.LoadAsync(players[0], CancellationToken.None));
    }

    [Fact]
    public async Task The_pool_keeps_no_more_idle_readers_than_its_limit()
    {
        var database = Path.Combine(_folder, "pool.db");
        var store = new SqliteProfileStore(database);
        await store.EnsureCreatedAsync(CancellationToken.None);
        using var pool = new ProfileReaderPool(SqliteFile.ConnectionString(database), maxIdle: 3);

        var rented = Enumerable.Range(0, 10).Select(_ => pool.Rent()).ToList();
        Assert.All(rented, reader => Assert.Null(reader.Load(Guid.NewGuid())));
        rented.ForEach(pool.Return);

        Assert.Equal(3, pool.IdleCount);
        var again = pool.Rent();
        Assert.Equal(2, pool.IdleCount);
        pool.Return(again);
        pool.Dispose();
        Assert.Equal(0, pool.IdleCount);
        await store.DisposeAsync();
    }
}
