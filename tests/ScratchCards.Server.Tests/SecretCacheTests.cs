/*
 * Checks how PlayerSecrets uses its memory cache and the shared store when it issues and checks
 * player secrets. A first check without a secret issues one and stores its hash; later checks
 * compare against the cached hash, or read the store when the cache has dropped it.
 * CountingSecretStore stands in for the database and counts reads, which is how the tests tell a
 * cache hit from a miss.
 */
using System.Collections.Concurrent;
using ScratchCards.Server.Security;

namespace ScratchCards.Server.Tests;

public sealed class SecretCacheTests
{
    [Fact]
    public async Task Known_players_are_checked_from_memory_and_one_dropped_from_it_is_read_again_and_checked_the_same()
    {
        var store = new CountingSecretStore();
        // A small generation makes eviction happen within a few ids; the cache may hold two
        // generations, so at most 8 entries.
        var cache = new SecretHashCache(generationSize: 4);
        var secrets = new PlayerSecrets(store, new SettableClock(), cache);
        var alice = Guid.NewGuid();
        var regular = Guid.NewGuid();
        var (issued, aliceSecret) = await secrets.CheckAsync(alice, null, CancellationToken.None);
        var (_, regularSecret) = await secrets.CheckAsync(regular, null, CancellationToken.None);
        Assert.Equal(PlayerSecretCheck.Issued, issued);

        Assert.Equal(PlayerSecretCheck.Accepted, (await secrets.CheckAsync(alice, aliceSecret, CancellationToken.None)).Check);
        Assert.Equal(PlayerSecretCheck.Refused, (await secrets.CheckAsync(alice, aliceSecret + "x", CancellationToken.None)).Check);
        Assert.Equal(PlayerSecretCheck.Refused, (await secrets.CheckAsync(alice, regularSecret, CancellationToken.None)).Check);
        Assert.Equal(PlayerSecretCheck.Refused, (await secrets.CheckAsync(alice, null, CancellationToken.None)).Check);
        // One read each for the first checks of alice and regular. The four checks since then,
        // refused ones included, were answered from memory.
        Assert.Equal(2, store.Reads);

        // Many new ids push alice out of memory; the regular player, who keeps playing, stays.
        for (var i = 0; i < 20; i++)
        {
            await secrets.CheckAsync(Guid.NewGuid(), null, CancellationToken.None);
            Assert.Equal(PlayerSecretCheck.Accepted, (await secrets.CheckAsync(regular, regularSecret, CancellationToken.None)).Check);
            Assert.InRange(cache.Count, 1, 2 * cache.GenerationSize);
        }
        var readsBefore = store.Reads;
        // A wrong secret goes first: it makes the cache read alice's hash again and must still be
        // refused.
        Assert.Equal(PlayerSecretCheck.Refused, (await secrets.CheckAsync(alice, regularSecret, CancellationToken.None)).Check);
        Assert.Equal(PlayerSecretCheck.Accepted, (await secrets.CheckAsync(alice, aliceSecret, CancellationToken.None)).Check);
        // Only the refused check read the store; the accepted one after it found the hash in
        // memory.
        Assert.Equal(readsBefore + 1, store.Reads);
        // Alice, the regular player and the 20 new ids; no check added a second hash.
        Assert.Equal(22, store.Count);
    }

    [Fact]
    public async Task A_server_that_did_not_issue_the_secret_reads_it_from_the_shared_store_and_never_issues_another()
    {
        // Two instances on one database: the second knows the player only through the store.
        var store = new CountingSecretStore();
        // Each instance gets its own cache, so the store is all they share.
        var first = new PlayerSecrets(store, new SettableClock(), new SecretHashCache());
        var second = new PlayerSecrets(store, new SettableClock(), new SecretHashCache());
        var player = Guid.NewGuid();
        var (_, secret) = await first.CheckAsync(player, null, CancellationToken.None);

        // A known player without a secret is refused and gets no new one, or anyone with the id
        // could take over the profile.
        Assert.Equal((PlayerSecretCheck.Refused, (string?)null), await second.CheckAsync(player, null, CancellationToken.None));
        Assert.Equal(PlayerSecretCheck.Accepted, (await second.CheckAsync(player, secret, CancellationToken.None)).Check);
    }

    private sealed class CountingSecretStore : IPlayerSecretStore
    {
        private readonly ConcurrentDictionary<Guid, byte[]> _hashes = new();
        /// <summary>
        /// Changed through Interlocked, so parallel checks would not lose counts.
        /// </summary>
        private int _reads;

        public int Reads => _reads;

        public int Count => _hashes.Count;

        public Task EnsureCreatedAsync(CancellationToken cancellation) => Task.CompletedTask;

        public Task<byte[]?> FindHashAsync(Guid playerId, CancellationToken cancellation)
        {
            Interlocked.Increment(ref _reads);
            return Task.FromResult(_hashes.TryGetValue(playerId, out var hash) ? hash : null);
        }

        /// <summary>
        /// Keeps the first hash and returns false for a player who already has one; the issue time
        /// is ignored.
        /// </summary>
        public Task<bool> TryAddAsync(Guid playerId, byte[] secretHash, DateTimeOffset issuedAt, CancellationToken cancellation) =>
            Task.FromResult(_hashes.TryAdd(playerId, secretHash));
    }
}
