namespace ScratchCards.Server.Tests;

/// <summary>The player-secret store on every database the server can keep it in.</summary>
public sealed class PlayerSecretStoreTests
{
    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task The_first_hash_of_an_id_is_kept_and_never_replaced(string backend)
    {
        await using var database = await StoreDatabase.CreateAsync(backend);
        var store = database.PlayerSecretStore();
        await store.EnsureCreatedAsync(CancellationToken.None);
        await store.EnsureCreatedAsync(CancellationToken.None);
        var player = Guid.NewGuid();
        byte[] first = [0, 1, 2, 255, 0, 9];

        Assert.Null(await store.FindHashAsync(player, CancellationToken.None));
        Assert.True(await store.TryAddAsync(player, first, DateTimeOffset.UtcNow, CancellationToken.None));
        Assert.False(await store.TryAddAsync(player, [7, 7, 7], DateTimeOffset.UtcNow, CancellationToken.None));
        Assert.Equal(first, await store.FindHashAsync(player, CancellationToken.None));
        Assert.Null(await store.FindHashAsync(Guid.NewGuid(), CancellationToken.None));
        await ProfileStoreTests.DisposeAsync(store);
    }

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task Of_many_racing_first_requests_for_one_id_exactly_one_adds_its_hash(string backend)
    {
        await using var database = await StoreDatabase.CreateAsync(backend);
        var stores = new[] { database.PlayerSecretStore(), database.PlayerSecretStore() };
        await stores[0].EnsureCreatedAsync(CancellationToken.None);
        var player = Guid.NewGuid();

        var added = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            stores[i % 2].TryAddAsync(player, [(byte)i], DateTimeOffset.UtcNow, CancellationToken.None)));

        Assert.Single(added, wasAdded => wasAdded);
        var kept = Array.IndexOf(added, true);
        Assert.Equal(new[] { (byte)kept }, await stores[1].FindHashAsync(player, CancellationToken.None));
        foreach (var store in stores)
        {
            await ProfileStoreTests.DisposeAsync(store);
        }
    }
}
