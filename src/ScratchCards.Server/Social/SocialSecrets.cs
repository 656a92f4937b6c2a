using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Server.Social;

/// <summary>
/// Codes, tokens and ids of the identity service: 32 random bytes in URL-safe base64. Only their SHA-256 is
/// stored; with that much randomness a plain hash is as strong as a slow one.
/// </summary>
public static class SocialSecrets
{
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A public account id: 16 random digits, as social networks hand out.</summary>
    public static string NewAccountId()
    {
        var digits = new StringBuilder(16);
        digits.Append((char)('1' + RandomNumberGenerator.GetInt32(9)));
        while (digits.Length < 16)
        {
            digits.Append((char)('0' + RandomNumberGenerator.GetInt32(10)));
        }
        return digits.ToString();
    }

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
