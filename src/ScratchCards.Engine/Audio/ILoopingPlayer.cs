namespace ScratchCards.Engine;

/// <summary>A player that repeats one clip until stopped (the music, or a held effect like scratching).</summary>
public interface ILoopingPlayer
{
    IAudioClip? Clip { get; }
    bool IsPlaying { get; }

    /// <summary>0..1; may be changed while playing.</summary>
    float Volume { get; set; }

    /// <summary>Starts looping <paramref name="clip"/>; replaces what was playing. Playing the clip already looping does not restart it.</summary>
    void Play(IAudioClip clip);

    void Stop();
}
