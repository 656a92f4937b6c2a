using ScratchCards.Server.Profiles;

namespace ScratchCards.Server.Tests;

/// <summary>The profile store, the same cases on every database the server can keep profiles in.</summary>
public sealed class ProfileStoreTests
{
    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task A_save_comes_back_exactly_a_later_one_replaces_it_and_hostile_text_stays_data(string backend)
    {
        await using var database = await StoreDatabase.CreateAsync(backend);
        var store = database.ProfileStore();
        await store.EnsureCreatedAsync(CancellationToken.None);
        await store.EnsureCreatedAsync(CancellationToken.None);
        var player = Guid.NewGuid();
        var other = Guid.NewGuid();
        const string hostile = """{"n":"x'); DELETE FROM profiles; --","z":"Zoë ✓","d":1.50}""";

        Assert.Null(await store.LoadAsync(player, CancellationToken.None));
        await store.SaveAsync(player, """{"old":1}""", DateTimeOffset.UnixEpoch, CancellationToken.None);
        await store.SaveAsync(other, "{}", DateTimeOffset.UnixEpoch, CancellationToken.None);
        await store.SaveAsync(player, hostile, DateTimeOffset.UtcNow, CancellationToken.None);

        Assert.Equal(hostile, await store.LoadAsync(player, CancellationToken.None));
        Assert.Equal("{}", await store.LoadAsync(other, CancellationToken.None));
        await DisposeAsync(store);

        var reopened = database.ProfileStore();
        await reopened.EnsureCreatedAsync(CancellationToken.None);
        Assert.Equal(hostile, await reopened.LoadAsync(player, CancellationToken.None));
        await DisposeAsync(reopened);
    }

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task Many_players_saving_at_once_each_read_back_their_own_last_save(string backend)
    {
        await using var database = await StoreDatabase.CreateAsync(backend);
        var store = database.ProfileStore();
        await store.EnsureCreatedAsync(CancellationToken.None);
        var players = Enumerable.Range(0, 50).Select(_ => Guid.NewGuid()).ToArray();

        await Task.WhenAll(players.SelectMany(player => Enumerable.Range(0, 3).Select(round =>
            store.SaveAsync(player, $$"""{"p":"{{player}}","r":{{round}}}""", DateTimeOffset.UtcNow, CancellationToken.None))));
        await Task.WhenAll(players.Select(player => store.SaveAsync(player, $$"""{"p":"{{player}}","r":"last"}""", DateTimeOffset.UtcNow, CancellationToken.None)));

        foreach (var player in players)
        {
            Assert.Equal($$"""{"p":"{{player}}","r":"last"}""", await store.LoadAsync(player, CancellationToken.None));
        }
        await DisposeAsync(store);
    }

    internal static async ValueTask DisposeAsync(object store)
    {
        switch (store)
        {
            case IAsyncDisposable asyncDisposable:
                await asyncDisposable.DisposeAsync();
                break;
            case IDisposable disposable:
                disposable.Dispose();
                break;
        }
    }
}
