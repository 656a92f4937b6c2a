using System.Security.Cryptography;

namespace ScratchCards.Server.Security;

/// <summary>
/// Binds each player id to a secret the server issues on the id's first request, so that knowing a
/// player's id (and the API key every copy of the game carries) is not enough to read or overwrite
/// their profile. Only the secret's SHA-256 is kept; a secret is 32 random bytes, so a plain hash
/// is as strong as a slow one here. The hashes of players seen lately are kept in memory.
/// </summary>
public sealed class PlayerSecrets(IPlayerSecretStore store, TimeProvider clock, SecretHashCache known)
{
    /// <summary>The check of <paramref name="presented"/> for the id; with <see cref="PlayerSecretCheck.Issued"/>, the new secret.</summary>
    public async ValueTask<(PlayerSecretCheck Check, string? NewSecret)> CheckAsync(Guid playerId, string? presented, CancellationToken cancellation)
    {
        if (known.TryGet(playerId, out var remembered))
        {
            return (Matches(presented, remembered) ? PlayerSecretCheck.Accepted : PlayerSecretCheck.Refused, null);
        }

        var hash = await store.FindHashAsync(playerId, cancellation);
        if (hash is null)
        {
            // An id never seen gets its secret now, whatever it sent (a secret from a server whose
            // database was reset names nothing here).
            var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            var newHash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));
            if (await store.TryAddAsync(playerId, newHash, clock.GetUtcNow(), cancellation))
            {
                known.Add(playerId, newHash);
                return (PlayerSecretCheck.Issued, secret);
            }

            // Another request of the same id won the race and holds the secret.
            hash = await store.FindHashAsync(playerId, cancellation);
            if (hash is null)
            {
                return (PlayerSecretCheck.Refused, null);
            }
        }

        known.Add(playerId, hash);
        return (Matches(presented, hash) ? PlayerSecretCheck.Accepted : PlayerSecretCheck.Refused, null);
    }

    private static bool Matches(string? presented, byte[] hash)
    {
        if (presented is null)
        {
            return false;
        }
        Span<byte> presentedHash = stackalloc byte[SHA256.HashSizeInBytes];
        StackHash.Sha256(presented, presentedHash);
        return CryptographicOperations.FixedTimeEquals(presentedHash, hash);
    }
}
