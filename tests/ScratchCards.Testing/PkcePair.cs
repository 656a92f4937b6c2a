using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Testing;

/// <summary>A PKCE verifier and its S256 challenge, as a native app makes them for one sign-in.</summary>
public sealed record PkcePair(string Verifier, string Challenge)
{
    public static PkcePair New()
    {
        var verifier = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        return new PkcePair(verifier, Base64Url.EncodeToString(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }
}
