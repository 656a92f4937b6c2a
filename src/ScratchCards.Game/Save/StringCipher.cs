using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.IO;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace ScratchCards.Game.Save;

/// <summary>
/// The save cipher: Rijndael with a 256-bit block (not AES, whose block is 128 bits) and a 256-bit
/// key in CBC mode with PKCS#7 padding. The key comes from the pass phrase through PBKDF2 with
/// HMAC-SHA-1; salt and IV are fresh random bytes for every message and travel in front of it.
/// </summary>
public static class StringCipher
{
    /// <summary>Bits of the derived key; the block is 256 bits too.</summary>
    public const int Keysize = 256;

    public const int DerivationIterations = 1000;

    internal const int SaltLength = Keysize / 8;
    internal const int IvLength = Keysize / 8;
    internal const int HeaderLength = SaltLength + IvLength;
    internal const int BlockLength = Keysize / 8;

    /// <summary>Encrypts with new random salt and IV: salt (32) ‖ IV (32) ‖ ciphertext.</summary>
    public static byte[] Encrypt(byte[] plainText, string passPhrase)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltLength);
        byte[] iv = RandomNumberGenerator.GetBytes(IvLength);
        return Encrypt(plainText, passPhrase, salt, iv);
    }

    internal static byte[] Encrypt(byte[] plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        byte[] key = DeriveKey(passPhrase, salt);
        IBufferedCipher cipher = CreateCipher(forEncryption: true, key, iv, padded: true);

        byte[] output = new byte[HeaderLength + cipher.GetOutputSize(plainText.Length)];
        salt.CopyTo(output, 0);
        iv.CopyTo(output, SaltLength);
        int written = cipher.ProcessBytes(plainText, 0, plainText.Length, output, HeaderLength);
        written += cipher.DoFinal(output, HeaderLength + written);
        return written == output.Length - HeaderLength ? output : output[..(HeaderLength + written)];
    }

    /// <summary>
    /// Reads the salt and IV from the front of <paramref name="cipherText"/> and returns a stream that
    /// decrypts the rest as it is read. A wrong pass phrase or a damaged end usually surfaces as an
    /// <see cref="InvalidCipherTextException"/> (bad padding) when the stream reaches its end.
    /// </summary>
    public static Stream DecryptStream(Stream cipherText, string passPhrase)
    {
        byte[] salt = new byte[SaltLength];
        byte[] iv = new byte[IvLength];
        cipherText.ReadExactly(salt);
        cipherText.ReadExactly(iv);
        byte[] key = DeriveKey(passPhrase, salt);
        return new CipherStream(cipherText, CreateCipher(forEncryption: false, key, iv, padded: true), null);
    }

    internal static byte[] DeriveKey(string passPhrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations,
            HashAlgorithmName.SHA1, Keysize / 8);

    internal static IBufferedCipher CreateCipher(bool forEncryption, byte[] key, byte[] iv, bool padded)
    {
        var mode = new CbcBlockCipher(new RijndaelEngine(Keysize));
        IBufferedCipher cipher = padded
            ? new PaddedBufferedBlockCipher(mode, new Pkcs7Padding())
            : new BufferedBlockCipher(mode);
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
