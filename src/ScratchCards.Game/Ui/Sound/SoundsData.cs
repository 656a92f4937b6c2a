using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Sound;

/// <summary>The clips the sound service plays, in order (a later entry for a type replaces an earlier one).</summary>
public sealed class SoundsData
{
    // The recipes are deterministic, so their samples are made once per process and only loaded per runtime.
    private static readonly Lazy<IReadOnlyList<SynthClip>> _synthesised = new(SoundSynthesizer.CreateAll);

    public List<SoundEntry> list { get; } = [];

    /// <summary>Starts making the samples on a worker, so the sound service finds them made when the game boots.</summary>
    public static void SynthesiseAhead() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            _ = _synthesised.Value;
        }
        catch (Exception)
        {
            // The sound service meets the same failure when it asks, on the main thread, where it is reported.
        }
    });

    /// <summary>Every sound type's synthesised clip, loaded into the given audio backend.</summary>
    public static SoundsData Synthesised(IAudio i_audio)
    {
        var data = new SoundsData();
        foreach (var clip in _synthesised.Value)
        {
            data.list.Add(new SoundEntry(clip.Type, i_audio.LoadClip(clip.Samples, clip.SampleRate)));
        }
        return data;
    }
}
