/*
 * Writes a fixed 44-byte header followed by little-endian 16-bit samples into a buffer the caller
 * owns. The caller sizes that buffer with EncodedLength, passing the same number of samples that
 * Encode will get.
 */
using System.Buffers.Binary;

namespace ScratchCards.Desktop.Audio;

/// <summary>Packs float samples into a 16-bit PCM WAV file image (what raylib's music streams read from memory).</summary>
internal static class WavEncoder
{
    public const int HeaderBytes = 44;

    /// <summary>
    /// Counts single samples across the channels, not frames: 100 stereo frames are 200 samples, so
    /// 444 bytes.
    /// </summary>
    public static int EncodedLength(int sampleCount) => HeaderBytes + (sampleCount * 2);

    public static void Encode(ReadOnlySpan<float> samples, int sampleRate, int channels, Span<byte> output)
    {
        var dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(output);
        // The RIFF size leaves out its own first 8 bytes, so 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(output[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(output[8..]);
        "fmt "u8.CopyTo(output[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(output[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(output[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(output[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(output[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(output[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(output[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(output[34..], 16);
        "data"u8.CopyTo(output[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(output[40..], dataBytes);
        var body = output[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps loud samples from overflowing the short; -1 becomes -32767.
            var value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], value);
        }
    }
}
