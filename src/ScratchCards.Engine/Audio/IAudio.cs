namespace ScratchCards.Engine;

/// <summary>
/// The sound backend: clips made from PCM samples, fire-and-forget effects that may overlap (the same
/// clip many times at once), and two looping players, one for music and one for a held effect.
/// </summary>
public interface IAudio
{
    /// <summary>
    /// A clip from PCM samples in -1..1, interleaved when there is more than one channel. The samples are
    /// copied; the span may be reused after the call.
    /// </summary>
    IAudioClip LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels = 1);

    /// <summary>Plays a clip once, alongside whatever else plays. Volume 0..1; pitch 1 is the clip's own speed.</summary>
    void Play(IAudioClip clip, float volume = 1f, float pitch = 1f);

    /// <summary>Stops every one-shot instance still sounding (the looping players are left alone).</summary>
    void StopAllEffects();

    ILoopingPlayer Music { get; }

    ILoopingPlayer LoopingEffect { get; }
}
