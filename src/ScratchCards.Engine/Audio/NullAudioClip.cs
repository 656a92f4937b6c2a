/*
 * Carries a clip's rate, channel and frame figures without any samples, so disposing releases
 * nothing.
 */
namespace ScratchCards.Engine;

public sealed class NullAudioClip(int sampleRate, int channels, int frameCount) : IAudioClip
{
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    public int FrameCount { get; } = frameCount;

    public void Dispose()
    {
    }
}
