using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Server.Security;

/// <summary>
/// Compares a presented API key with the configured one without leaking, through timing, how
/// much of it matched: both sides are hashed to a fixed length and compared in constant time.
/// Every request is checked, so the check hashes on the stack and allocates nothing.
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
        Span<byte> presentedHash = stackalloc byte[SHA256.HashSizeInBytes];
        StackHash.Sha256(presentedKey ?? "", presentedHash);
        var equal = CryptographicOperations.FixedTimeEquals(presentedHash, _expectedHash);
        return equal && presentedKey is not null;
    }
}
