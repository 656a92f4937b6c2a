using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Server.Social;

/// <summary>Proof key for code exchange, S256 only: the challenge is the URL-safe base64 of the verifier's SHA-256.</summary>
public static class Pkce
{
    public const string Method = "S256";

    /// <summary>A verifier of 43 to 128 unreserved characters.</summary>
    public static bool IsValidVerifier(string? verifier) =>
        verifier is { Length: >= 43 and <= 128 } && verifier.All(IsUnreserved);

    /// <summary>A challenge is the 43-character encoding of a SHA-256.</summary>
    public static bool IsValidChallenge(string? challenge) =>
        challenge is { Length: 43 } && challenge.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static string ChallengeOf(string verifier) => SocialSecrets.Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    public static bool Matches(string? verifier, string challenge) =>
        IsValidVerifier(verifier)
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(ChallengeOf(verifier!)), Encoding.ASCII.GetBytes(challenge));

    private static bool IsUnreserved(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~';
}
