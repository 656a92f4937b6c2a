using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace ScratchCards.Server.Security;

/// <summary>SHA-256 of a header's UTF-8 text without a heap allocation for the usual short values.</summary>
public static class StackHash
{
    private const int StackLimit = 512;

    public static void Sha256(string text, Span<byte> hash)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (length <= StackLimit)
        {
            Span<byte> bytes = stackalloc byte[StackLimit];
            var written = Encoding.UTF8.GetBytes(text, bytes);
            SHA256.HashData(bytes[..written], hash);
            return;
        }

        // A header this long is no key or secret of ours, but it is hashed all the same, so the answer takes no shortcut.
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var written = Encoding.UTF8.GetBytes(text, rented);
            SHA256.HashData(rented.AsSpan(0, written), hash);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented, clearArray: true);
        }
    }
}
