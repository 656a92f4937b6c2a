using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Testing;

/// <summary>A PKCE verifier and its S256 challenge, as a native app makes them for one sign-in.</summary>
public sealed record PkcePair(string Verifier, string Challenge)
{
    public static PkcePair New()
    {
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        return new PkcePair(verifier, Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    private static string Base64Url(byte[] i_bytes) => Convert.ToBase64String(i_bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
