/*
 * Walks the chunks of a WAV file in order, remembering the sample layout from the format chunk
 * until a data chunk is reached, then converts that chunk and stops. TryDecode does the walk;
 * TryConvert checks the layout and sizes the result, calling ReadSample once per sample. The
 * format chunk has to come before the data, which cannot be interpreted without it.
 */
using System.Buffers.Binary;

namespace ScratchCards.Engine;

/// <summary>Reads RIFF/WAVE files (PCM 8, 16, 24 or 32 bit, or 32-bit float) into float samples.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole file; on failure <paramref name="error"/> says what is wrong and nothing is returned.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out WavData data, out string error)
    {
        data = default;
        // The length test comes first so that the slices stay in range; the size field in bytes 4
        // to 7 is not checked.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }
        ushort format = 0, channels = 0, bits = 0;
        var sampleRate = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            if (size < 0 || body + size > file.Length)
            {
                // Writers sometimes leave a wrong size on the last chunk; take what is there.
                size = file.Length - body;
            }
            var chunk = file.Slice(body, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    error = "format chunk too short";
                    return false;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible format keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24, hence the 26 bytes.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both are still zero when no format chunk came first.
                if (channels == 0 || sampleRate <= 0)
                {
                    error = "data before a valid format chunk";
                    return false;
                }
                return TryConvert(chunk, format, channels, sampleRate, bits, out data, out error);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6 bytes, past the pad
            // byte.
            offset = body + size + (size & 1);
        }
        error = "no data chunk";
        return false;
    }

    private static bool TryConvert(
        ReadOnlySpan<byte> bytes, ushort format, int channels, int sampleRate, int bits, out WavData data, out string error)
    {
        data = default;
        var valid = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!valid)
        {
            error = $"unsupported sample format {format} with {bits} bits";
            return false;
        }
        var bytesPerSample = bits / 8;
        // Keeps whole frames only: 11 bytes of 16-bit stereo hold 5 samples, which make 2 frames,
        // so 4 samples are read and the rest is dropped.
        var count = bytes.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = ReadSample(bytes.Slice(i * bytesPerSample, bytesPerSample), format, bits);
        }
        data = new WavData(samples, sampleRate, channels);
        error = "";
        return true;
    }

    /// <summary>
    /// Integers are divided by the size of their most negative value, so -32768 becomes -1 and
    /// 32767 ends just under 1. Eight-bit samples are unsigned, with silence at 128. The three
    /// bytes of a 24-bit sample go into the top of an int and are shifted back down to extend the
    /// sign: FF FF FF becomes -1 before the division.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> s, ushort format, int bits) => (format, bits) switch
    {
        (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
        (_, 8) => (s[0] - 128) / 128f,
        (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        (_, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };
}
