using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ScratchCards.Game.Save;

/// <summary>
/// The plaintext inside the save cipher: the JSON's UTF-8 byte count as a little-endian 32-bit
/// integer, then a gzip stream of those bytes.
/// </summary>
internal static class SavePayload
{
    /// <summary>Far above any real save; a damaged length must not make us allocate gigabytes.</summary>
    internal const int MaxJsonBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Pack(string json)
    {
        byte[] utf8 = s_utf8NoBom.GetBytes(json);
        using var buffer = new MemoryStream(capacity: json.Length / 2 + 4);
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, utf8.Length);
        buffer.Write(length);
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(utf8);
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a payload; throws <see cref="InvalidDataException"/> or an I/O error when it is not one.</summary>
    public static string Unpack(Stream plainText)
    {
        Span<byte> lengthBytes = stackalloc byte[4];
        plainText.ReadExactly(lengthBytes);
        int length = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
        if (length < 0 || length > MaxJsonBytes)
        {
            throw new InvalidDataException($"payload length {length} is out of range");
        }

        using var gzip = new GZipStream(plainText, CompressionMode.Decompress, leaveOpen: true);
        byte[] json = new byte[length];
        gzip.ReadExactly(json);
        return s_strictUtf8.GetString(json);
    }

    /// <summary>True only for a whole, valid gzip stream: the old unencrypted save format.</summary>
    public static bool IsPlainGzip(byte[] file)
    {
        if (file.Length < 3 || file[0] != 0x1F || file[1] != 0x8B || file[2] != 0x08)
        {
            return false;
        }

        try
        {
            using var gzip = new GZipStream(new MemoryStream(file, writable: false), CompressionMode.Decompress);
            byte[] chunk = new byte[8192];
            long total = 0;
            int read;
            while ((read = gzip.Read(chunk)) > 0)
            {
                total += read;
                if (total > MaxJsonBytes)
                {
                    return false;
                }
            }
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    internal static byte[] Utf8Bytes(string text) => s_utf8NoBom.GetBytes(text);
}
