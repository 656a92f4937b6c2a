/*
 * Checks the store behind the sign-in directly, without a server, on each database backend. One
 * test covers accounts and the rule of one account per email; the other uses two stores on one
 * database, as two server instances would, to check that codes are taken once and that revoked
 * tokens stay revoked. Codes and tokens are passed in as hashes, and times as Unix seconds.
 */
using ScratchCards.Server.Social;

namespace ScratchCards.Server.Tests;

/// <summary>The sign-in's accounts, codes and tokens on every database the server can keep them in.</summary>
public sealed class SocialStoreTests
{
    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task Accounts_are_found_by_email_and_id_and_one_email_has_one_account(string backend)
    {
        await using var database = await StoreDatabase.CreateAsync(backend);
        var store = database.SocialStore();
        await store.EnsureCreatedAsync(CancellationToken.None);
        await store.EnsureCreatedAsync(CancellationToken.None);
        // The values are chosen to break careless storage: a letter outside ASCII, a quote in the
        // last name and a zero byte in the picture.
        var withPicture = new SocialAccount("a1", "zoe@example.org", "Zoë", "O'Brien", "hash-1", [137, 80, 78, 71, 0]);
        var without = new SocialAccount("a2", "gil@example.org", "Gil", "Bert", "hash-2", null);

        Assert.True(await store.TryAddAccountAsync(withPicture, 1_700_000_000, CancellationToken.None));
        Assert.True(await store.TryAddAccountAsync(without, 1_700_000_001, CancellationToken.None));
        // A new id with the same email: the email alone has to cause the refusal.
        Assert.False(await store.TryAddAccountAsync(withPicture with { Id = "a3" }, 1_700_000_002, CancellationToken.None));

        AssertSame(withPicture, await store.FindByEmailAsync("zoe@example.org", CancellationToken.None));
        // This account has no picture, and null must come back as null rather than as an empty
        // array.
        AssertSame(without, await store.FindByIdAsync("a2", CancellationToken.None));
        // The refused account must not have left a row under its id.
        Assert.Null(await store.FindByIdAsync("a3", CancellationToken.None));
        Assert.Null(await store.FindByEmailAsync("nobody@example.org", CancellationToken.None));
        await ProfileStoreTests.DisposeAsync(store);
    }

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task A_code_is_taken_once_even_by_racing_instances_and_a_token_is_revoked_for_good(string backend)
    {
        await using var database = await StoreDatabase.CreateAsync(backend);
        // Two stores on one database. Only the first creates the schema; the second relies on it.
        var stores = new[] { database.SocialStore(), database.SocialStore() };
        await stores[0].EnsureCreatedAsync(CancellationToken.None);
        byte[] codeHash = [1, 2, 3, 0, 250];
        var code = new AuthorizationCode("a1", "scratchcards-desktop", "http://127.0.0.1:49152/signed-in", "challenge", "public_profile email", 1_700_000_600);

        await stores[0].AddCodeAsync(codeHash, code, CancellationToken.None);
        // Ten takes race for one code, five through each store. Single then demands exactly one
        // non-null result.
        var taken = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => stores[i % 2].TakeCodeAsync(codeHash, CancellationToken.None)));
        Assert.Equal(code, Assert.Single(taken, found => found is not null));
        Assert.Null(await stores[1].TakeCodeAsync([9], CancellationToken.None));

        byte[] tokenHash = [4, 5, 6];
        var grant = new AccessGrant("a1", "public_profile", 1_705_000_000, Revoked: false);
        await stores[0].AddTokenAsync(tokenHash, grant, CancellationToken.None);
        Assert.Equal(grant, await stores[1].FindTokenAsync(tokenHash, CancellationToken.None));
        Assert.True(await stores[1].RevokeTokenAsync(tokenHash, 1_700_000_700, CancellationToken.None));
        // The second revocation also returns true: the result says that the token exists, not that
        // this call changed it. An unknown hash gives false below.
        Assert.True(await stores[0].RevokeTokenAsync(tokenHash, 1_700_000_800, CancellationToken.None));
        // A revoked token is still found, with its mark set, so callers have to look at Revoked.
        Assert.Equal(grant with { Revoked = true }, await stores[0].FindTokenAsync(tokenHash, CancellationToken.None));
        Assert.False(await stores[0].RevokeTokenAsync([7], 1_700_000_900, CancellationToken.None));
        Assert.Null(await stores[0].FindTokenAsync([7], CancellationToken.None));
        foreach (var store in stores)
        {
            await ProfileStoreTests.DisposeAsync(store);
        }
    }

    /// <summary>
    /// Compared piece by piece because an account's own equality would compare the picture arrays
    /// by reference; Assert.Equal compares their bytes.
    /// </summary>
    private static void AssertSame(SocialAccount expected, SocialAccount? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.Id, expected.Email, expected.FirstName, expected.LastName, expected.PasswordHash), (actual.Id, actual.Email, actual.FirstName, actual.LastName, actual.PasswordHash));
        Assert.Equal(expected.Picture, actual.Picture);
    }
}
