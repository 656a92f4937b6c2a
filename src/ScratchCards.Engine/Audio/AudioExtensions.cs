namespace ScratchCards.Engine;

public static class AudioExtensions
{
    /// <summary>Loads a clip from the bytes of a WAV file; false with a reason when the file cannot be read.</summary>
    public static bool TryLoadWav(this IAudio audio, ReadOnlySpan<byte> wavFile, out IAudioClip? clip, out string error)
    {
        clip = null;
        if (!WavDecoder.TryDecode(wavFile, out var data, out error))
        {
            return false;
        }
        clip = audio.LoadClip(data.Samples, data.SampleRate, data.Channels);
        return true;
    }
}
