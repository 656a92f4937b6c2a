using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Server.Security;

/// <summary>
/// Compares a presented API key with the configured one without leaking, through timing, how
/// much of it matched: both sides are hashed to a fixed length and compared in constant time.
/// </summary>
public sealed class ApiKeyVerifier
{
    private readonly byte[] _expectedHash;

    public ApiKeyVerifier(string expectedKey)
    {
        _expectedHash = SHA256.HashData(Encoding.UTF8.GetBytes(expectedKey));
    }

    public bool Matches(string? presentedKey)
    {
        var presentedHash = SHA256.HashData(Encoding.UTF8.GetBytes(presentedKey ?? ""));
        var equal = CryptographicOperations.FixedTimeEquals(presentedHash, _expectedHash);
        return equal && presentedKey is not null;
    }
}
