namespace ScratchCards.Engine;

/// <summary>A sound loaded into the audio backend, ready to be played any number of times at once.</summary>
public interface IAudioClip : IDisposable
{
    int SampleRate { get; }
    int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    int FrameCount { get; }

    float DurationSeconds => SampleRate > 0 ? FrameCount / (float)SampleRate : 0f;
}
