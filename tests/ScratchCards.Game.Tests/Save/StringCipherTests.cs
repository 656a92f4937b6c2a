/*
 * Checks the layers of the save file singly and together: the cipher in StringCipher, the
 * length-prefixed gzip of SavePayload, and SaveFileFormat, which joins them. An encoded file is 32
 * bytes of salt, 32 bytes of IV and then cipher blocks of 32 bytes. Decoding reports a result with
 * either the text or a reason, and the bad files must give a reason and no text.
 */
using System.IO.Compression;
using System.Text;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class StringCipherTests
{
    [Fact]
    public void Rijndael256_cbc_matches_the_known_answer()
    {
        byte[] key = Convert.FromHexString("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f");
        byte[] iv = Convert.FromHexString("202122232425262728292a2b2c2d2e2f303132333435363738393a3b3c3d3e3f");
        // Exactly 64 ASCII characters, two whole 32-byte blocks, which the cipher needs because
        // padding is off.
        byte[] plain = Encoding.ASCII.GetBytes("Rijndael-256 known answer test. The quick brown fox jumps over!!");
        var cipher = StringCipher.CreateCipher(forEncryption: true, key, iv, padded: false);

        byte[] encrypted = cipher.DoFinal(plain);

        Assert.Equal(
            "ee8c07848514e13e6780abbdfdc6ca64841fbc23514c759f0f34614857bfd618d436e71066c874caaf96fcc37b2af3a9077802b562e1385ca979aa3f80c9b695",
            Convert.ToHexStringLower(encrypted));
    }

    [Fact]
    public void The_interop_file_decrypts_to_its_json_exactly()
    {
        SaveFileReadOutcome outcome = SaveFileFormat.Decode(SaveFixtures.InteropFile, SaveFixtures.InteropPassPhrase);

        Assert.Equal(SaveFileReadResult.Read, outcome.Result);
        Assert.Equal(SaveFixtures.InteropJson, outcome.Text);
    }

    [Fact]
    public void Two_writes_of_one_save_differ_in_every_block_and_read_back_the_same()
    {
        string json = SaveFixtures.InteropJson;

        // Both calls get the same text and pass phrase, so any difference between the files has to
        // come from values drawn anew for each write.
        byte[] first = SaveFileFormat.Encode(json, SaveFixtures.TestPassPhrase);
        byte[] second = SaveFileFormat.Encode(json, SaveFixtures.TestPassPhrase);

        Assert.Equal(first.Length, second.Length);
        Assert.Equal(0, (first.Length - 64) % 32);
        // Offset 0 compares the salts, offset 32 the IVs, and from 64 on the cipher blocks.
        for (int offset = 0; offset < first.Length; offset += 32)
        {
            Assert.False(first.AsSpan(offset, 32).SequenceEqual(second.AsSpan(offset, 32)), $"block at {offset} repeats");
        }
        Assert.Equal(json, SaveFileFormat.Decode(first, SaveFixtures.TestPassPhrase).Text);
        Assert.Equal(json, SaveFileFormat.Decode(second, SaveFixtures.TestPassPhrase).Text);
    }

    [Fact]
    public void Payload_is_the_utf8_length_then_gzip_without_byte_order_mark()
    {
        // The accented letter takes two bytes in UTF-8, so the text has 7 characters but 8 bytes;
        // a prefix that counted characters would fail here.
        const string json = "{\"é\":1}";

        byte[] payload = SavePayload.Pack(json);

        Assert.Equal(Encoding.UTF8.GetByteCount(json), BitConverter.ToInt32(payload, 0));
        // Skips the 4-byte length, as the gzip data starts right behind it.
        using var gzip = new GZipStream(new MemoryStream(payload, 4, payload.Length - 4), CompressionMode.Decompress);
        using var text = new MemoryStream();
        gzip.CopyTo(text);
        Assert.Equal(Encoding.UTF8.GetBytes(json), text.ToArray());
    }

    [Fact]
    public void A_salt_that_looks_like_gzip_still_loads()
    {
        byte[] salt = new byte[32];
        // These three bytes are how a gzip file begins. The salt comes first in the file, so this
        // encrypted save starts like an old unencrypted one, and Decode must not call it the old
        // format on that sign alone.
        salt[0] = 0x1F;
        salt[1] = 0x8B;
        salt[2] = 0x08;
        byte[] file = StringCipher.Encrypt(SavePayload.Pack("{}"), SaveFixtures.TestPassPhrase, salt, new byte[32]);

        SaveFileReadOutcome outcome = SaveFileFormat.Decode(file, SaveFixtures.TestPassPhrase);

        Assert.Equal(SaveFileReadResult.Read, outcome.Result);
        Assert.Equal("{}", outcome.Text);
    }

    public static TheoryData<string, Func<byte[]>, SaveFileReadResult> BadFiles => new()
    {
        { "another pass phrase", () => SaveFileFormat.Encode("{}", "Another-Pass-Phrase-0123456789"), SaveFileReadResult.Unreadable },
        { "truncated by one block", () => SaveFixtures.InteropFile[..^32], SaveFileReadResult.Unreadable },
        { "cut mid-block", () => SaveFixtures.InteropFile[..^5], SaveFileReadResult.Unreadable },
        { "only salt and IV", () => SaveFixtures.InteropFile[..64], SaveFileReadResult.Unreadable },
        { "empty", () => [], SaveFileReadResult.Unreadable },
        { "last block damaged", () => Flip(SaveFixtures.InteropFile, ^1), SaveFileReadResult.Unreadable },
        { "first cipher block damaged", () => Flip(SaveFixtures.InteropFile, 70), SaveFileReadResult.Unreadable },
        { "old unencrypted gzip", () => Gzip("{\"iv\":{}}"), SaveFileReadResult.OldFormat },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_are_recognised(string name, Func<byte[]> file, SaveFileReadResult expected)
    {
        // Every case is decoded with the interop pass phrase, which is why a file encoded with
        // another one counts as unreadable.
        SaveFileReadOutcome outcome = SaveFileFormat.Decode(file(), SaveFixtures.InteropPassPhrase);

        Assert.True(expected == outcome.Result, $"{name}: {outcome.Result} ({outcome.Reason})");
        Assert.Null(outcome.Text);
        Assert.False(string.IsNullOrEmpty(outcome.Reason));
    }

    /// <summary>
    /// Changes one byte of the given array in place and returns that same array. XOR with a
    /// non-zero value always alters the byte. Index 70 lies in the first cipher block, bytes 64 to
    /// 95, and index ^1 is the last byte of the file.
    /// </summary>
    private static byte[] Flip(byte[] bytes, Index at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }

    private static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        // The inner stream has to be closed before the bytes are taken, because gzip writes its
        // end only then; leaveOpen keeps the buffer open past that.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(text));
        }
        return buffer.ToArray();
    }
}
