using ScratchCards.Desktop.Audio;
using ScratchCards.Engine;

namespace ScratchCards.Desktop.Tests.Audio;

public class WavEncoderTests
{
    [Fact]
    public void Encoded_clips_read_back_with_their_format_and_clamped_samples()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f, 0.25f];
        var bytes = new byte[WavEncoder.EncodedLength(samples.Length)];

        WavEncoder.Encode(samples, 44100, 2, bytes);

        Assert.True(WavDecoder.TryDecode(bytes, out var wav, out var error), error);
        Assert.Equal((44100, 2), (wav.SampleRate, wav.Channels));
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0.25f];
        Assert.Equal(expected.Length, wav.Samples.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], wav.Samples[i], 3);
        }
    }
}
