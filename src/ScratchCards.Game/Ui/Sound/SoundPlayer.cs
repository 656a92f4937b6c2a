using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Sound;

/// <summary>
/// One player of the sound service: either a one-shot effect voice on the audio backend, or a
/// looping player (music, scratching) bound to one of the backend's looping outputs. It remembers
/// what it plays so the service can tell whether it is still sounding.
/// </summary>
public sealed class SoundPlayer : Component
{
    private double _endsAt;

    /// <summary>The backend's looping output for a looping player; null for an effect voice.</summary>
    public ILoopingPlayer? loopingOutput;

    public IAudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;

    public bool isPlaying => loopingOutput is { } output
        ? output.IsPlaying && ReferenceEquals(output.Clip, clip) && clip is not null
        : clip is not null && Runtime.Time.RealtimeAsDouble < _endsAt;

    public void Play()
    {
        if (clip is null)
        {
            return;
        }
        if (loopingOutput is { } output)
        {
            output.Volume = Math.Clamp(volume, 0f, 1f);
            output.Play(clip);
            return;
        }
        Runtime.Audio.Play(clip, Math.Clamp(volume, 0f, 1f), pitch);
        _endsAt = Runtime.Time.RealtimeAsDouble + (clip.DurationSeconds / MathF.Max(pitch, 0.01f));
    }

    /// <summary>
    /// Stops the player. The backend cannot stop a single one-shot voice, so an effect voice is only
    /// marked as done; <see cref="SoundManager.StopSFXSounds"/> silences every voice at once.
    /// </summary>
    public void Stop()
    {
        if (loopingOutput is { } output)
        {
            if (isPlaying)
            {
                output.Stop();
            }
            return;
        }
        _endsAt = 0;
    }
}
