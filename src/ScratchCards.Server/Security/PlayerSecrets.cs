using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Server.Security;

/// <summary>
/// Binds each player id to a secret the server issues on the id's first request, so that knowing a
/// player's id (and the API key every copy of the game carries) is not enough to read or overwrite
/// their profile. Only the secret's SHA-256 is kept; a secret is 32 random bytes, so a plain hash
/// is as strong as a slow one here. Checked hashes are remembered for the run.
/// </summary>
public sealed class PlayerSecrets(IPlayerSecretStore store, TimeProvider clock)
{
    private readonly ConcurrentDictionary<Guid, byte[]> _known = new();

    /// <summary>The check of <paramref name="presented"/> for the id; with <see cref="PlayerSecretCheck.Issued"/>, the new secret.</summary>
    public async Task<(PlayerSecretCheck Check, string? NewSecret)> CheckAsync(Guid playerId, string? presented, CancellationToken cancellation)
    {
        var hash = _known.TryGetValue(playerId, out var remembered) ? remembered : await store.FindHashAsync(playerId, cancellation);
        if (hash is null)
        {
            // An id never seen gets its secret now, whatever it sent (a secret from a server whose
            // database was reset names nothing here).
            var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            var newHash = Hash(secret);
            if (await store.TryAddAsync(playerId, newHash, clock.GetUtcNow(), cancellation))
            {
                _known[playerId] = newHash;
                return (PlayerSecretCheck.Issued, secret);
            }

            // Another request of the same id won the race and holds the secret.
            hash = await store.FindHashAsync(playerId, cancellation);
            if (hash is null)
            {
                return (PlayerSecretCheck.Refused, null);
            }
        }

        _known[playerId] = hash;
        return presented is not null && CryptographicOperations.FixedTimeEquals(Hash(presented), hash)
            ? (PlayerSecretCheck.Accepted, null)
            : (PlayerSecretCheck.Refused, null);
    }

    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));
}
