/*
 * Turns save JSON into encrypted bytes and back, reporting the expected failures as an outcome
 * with a reason instead of an exception. Read loads the file and passes its bytes to Decode, or to
 * DecodePlain when the pass phrase is null or empty. Decode needs no file, which lets
 * SaveManager's warm-up run it on bytes fresh from Encode.
 */
using System.Text;
using Org.BouncyCastle.Crypto;

namespace ScratchCards.Game.Save;

/// <summary>
/// The save file: salt (32) ‖ IV (32) ‖ Rijndael-256-CBC ciphertext of a <see cref="SavePayload"/>.
/// </summary>
internal static class SaveFileFormat
{
    public static byte[] Encode(string json, string passPhrase) =>
        StringCipher.Encrypt(SavePayload.Pack(json), passPhrase);

    /// <summary>Reads the file at <paramref name="fullPath"/>; without a pass phrase it is plain text.</summary>
    public static SaveFileReadOutcome Read(string fullPath, string? passPhrase)
    {
        byte[] file;
        try
        {
            if (!File.Exists(fullPath))
            {
                return SaveFileReadOutcome.Missing;
            }
            file = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileReadOutcome(SaveFileReadResult.Unreadable, null, "it could not be read: " + e.Message);
        }

        if (string.IsNullOrEmpty(passPhrase))
        {
            return DecodePlain(fullPath, file);
        }
        return Decode(file, passPhrase);
    }

    public static SaveFileReadOutcome Decode(byte[] file, string passPhrase)
    {
        // Negative when the file is shorter than the header, which the minimum of one block below
        // also refuses. With a 64-byte header and 32-byte blocks, 128 bytes leave 64 and pass,
        // while 100 leave 36 and fail.
        int cipherLength = file.Length - StringCipher.HeaderLength;
        if (cipherLength < StringCipher.BlockLength || cipherLength % StringCipher.BlockLength != 0)
        {
            return NotDecryptable(file, $"its length of {file.Length} bytes does not fit the encrypted layout");
        }

        try
        {
            using var source = new MemoryStream(file, writable: false);
            using Stream plain = StringCipher.DecryptStream(source, passPhrase);
            return SaveFileReadOutcome.Success(SavePayload.Unpack(plain));
        }
        catch (Exception e) when (e is InvalidCipherTextException or InvalidDataException or EndOfStreamException
                                      or DecoderFallbackException or IOException)
        {
            return NotDecryptable(file, "it could not be decrypted and decompressed (damaged, truncated or another pass phrase): " + e.Message);
        }
    }

    /// <summary>
    /// Looks for gzip only after decoding has failed, so an encrypted file whose first bytes happen
    /// to resemble gzip is still read normally.
    /// </summary>
    private static SaveFileReadOutcome NotDecryptable(byte[] file, string reason) =>
        SavePayload.IsPlainGzip(file)
            ? new SaveFileReadOutcome(SaveFileReadResult.OldFormat, null, "it is in the old unencrypted format")
            : new SaveFileReadOutcome(SaveFileReadResult.Unreadable, null, reason);

    private static SaveFileReadOutcome DecodePlain(string fullPath, byte[] file)
    {
        if (file.Length == 0)
        {
            // An empty plain file holds nothing; drop it so the next write starts clean.
            TryDelete(fullPath);
            return SaveFileReadOutcome.Missing;
        }

        try
        {
            // The strict decoder throws on invalid bytes; the default one would put replacement
            // characters in their place and pass damaged text on as a successful read.
            return SaveFileReadOutcome.Success(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(file));
        }
        catch (DecoderFallbackException e)
        {
            return new SaveFileReadOutcome(SaveFileReadResult.Unreadable, null, "it is not UTF-8 text: " + e.Message);
        }
    }

    /// <summary>
    /// Swallows a failed delete because the caller returns Missing either way.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place; it reads as empty again next time.
        }
    }
}
