/*
 * Tracks the requested clip without sounding it; holding a clip is what counts as playing.
 */
namespace ScratchCards.Engine;

public sealed class NullLoopingPlayer : ILoopingPlayer
{
    public IAudioClip? Clip { get; private set; }
    public bool IsPlaying => Clip is not null;
    public float Volume { get; set; } = 1f;

    public void Play(IAudioClip clip) => Clip = clip;

    public void Stop() => Clip = null;
}
