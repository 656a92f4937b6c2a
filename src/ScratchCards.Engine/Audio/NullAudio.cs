namespace ScratchCards.Engine;

/// <summary>Silent audio for headless runs and machines without a sound device; remembers what was asked.</summary>
public sealed class NullAudio : IAudio
{
    public ILoopingPlayer Music { get; } = new NullLoopingPlayer();

    public ILoopingPlayer LoopingEffect { get; } = new NullLoopingPlayer();

    /// <summary>One-shot plays requested so far.</summary>
    public int PlayCount { get; private set; }

    public IAudioClip? LastPlayed { get; private set; }

    public IAudioClip LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        return new NullAudioClip(sampleRate, channels, samples.Length / channels);
    }

    public void Play(IAudioClip clip, float volume = 1f, float pitch = 1f)
    {
        PlayCount++;
        LastPlayed = clip;
    }

    public void StopAllEffects()
    {
    }
}
