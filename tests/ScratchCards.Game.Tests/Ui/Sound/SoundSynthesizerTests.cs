using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Tests.Ui.Sound;

public class SoundSynthesizerTests
{
    [Fact]
    public void Every_sound_type_has_an_audible_clean_clip()
    {
        var clips = SoundSynthesizer.CreateAll();
        var expected = Enum.GetValues<SoundType>().Where(t => t != SoundType.Invalid);

        Assert.Equal(expected.Order(), clips.Select(c => c.Type).Order());
        foreach (var clip in clips)
        {
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 0.81f);
            Assert.InRange(clip.DurationSeconds, 0.03f, 1.5f);
        }
    }

    [Fact]
    public void One_shot_clips_die_away_instead_of_stopping_dead()
    {
        foreach (var clip in SoundSynthesizer.CreateAll().Where(c => c.Type != SoundType.Scratching))
        {
            // A clip cut off while still ringing ends in an audible tick.
            var lastTenMs = clip.Samples[^(clip.SampleRate / 100)..];
            var tailLevel = MathF.Sqrt(lastTenMs.Average(s => s * s));
            Assert.True(tailLevel < 0.01f, $"{clip.Type} still sounds at {tailLevel:F3} when it ends");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.001f, $"{clip.Type} ends on {clip.Samples[^1]:F4}");
        }
    }

    [Fact]
    public void Scratch_loop_joins_without_a_click()
    {
        var loop = SoundSynthesizer.Create(SoundType.Scratching).Samples;

        // The jump across the loop point is no larger than the jumps inside the loop.
        var largestStep = Enumerable.Range(1, loop.Length - 1).Max(i => MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= largestStep);
    }
}
