using System.Text;
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Audio;

public class WavDecoderTests
{
    [Fact]
    public void Decodes_16_bit_stereo_pcm_after_other_chunks()
    {
        var data = new byte[] { 0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F, 0x00, 0x80 };
        var file = Wav(format: 1, channels: 2, bits: 16, data, extraChunk: true);

        Assert.True(WavDecoder.TryDecode(file, out var wav, out _));
        Assert.Equal(2, wav.Channels);
        Assert.Equal(22050, wav.SampleRate);
        Assert.Equal(new[] { 0.5f, -0.5f, 32767 / 32768f, -1f }, wav.Samples);
    }

    [Fact]
    public void Decodes_8_bit_and_24_bit_samples()
    {
        Assert.True(WavDecoder.TryDecode(Wav(1, 1, 8, [0x80, 0x00, 0xC0]), out var eight, out _));
        Assert.Equal(new[] { 0f, -1f, 0.5f }, eight.Samples);

        Assert.True(WavDecoder.TryDecode(Wav(1, 1, 24, [0x00, 0x00, 0xC0]), out var twentyFour, out _));
        Assert.Equal(-0.5f, twentyFour.Samples[0]);
    }

    [Theory]
    [InlineData("junk")]
    [InlineData("no-data")]
    [InlineData("bad-bits")]
    public void Refuses_broken_files_with_a_reason(string kind)
    {
        var file = kind switch
        {
            "junk" => Encoding.ASCII.GetBytes("hello, not a sound file"),
            "no-data" => Wav(1, 1, 16, [])[..36],
            _ => Wav(1, 1, 12, [0, 0]),
        };

        Assert.False(WavDecoder.TryDecode(file, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Null_audio_loads_wav_clips_with_their_length()
    {
        var audio = new NullAudio();
        Assert.True(audio.TryLoadWav(Wav(1, 2, 16, new byte[8]), out var clip, out _));
        Assert.Equal(2, clip!.FrameCount);
        Assert.Equal(2 / 22050f, clip.DurationSeconds, 6);
    }

    private static byte[] Wav(ushort format, ushort channels, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(0);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write(format);
        writer.Write(channels);
        writer.Write(22050);
        writer.Write(22050 * channels * bits / 8);
        writer.Write((ushort)(channels * bits / 8));
        writer.Write(bits);
        if (extraChunk)
        {
            writer.Write("LIST"u8);
            writer.Write(3);
            writer.Write(new byte[] { 1, 2, 3, 0 });
        }
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        writer.Flush();
        var bytes = stream.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
