using ScratchCards.Engine;

namespace ScratchCards.Desktop.Showcase;

/// <summary>Two short sounds synthesised in code, so the showcase exercises the audio path without files.</summary>
internal sealed class ShowcaseSounds
{
    private const int SampleRate = 44100;

    public ShowcaseSounds(IAudio audio)
    {
        Click = audio.LoadClip(Tone(0.045f, [1400f], decay: 90f), SampleRate);
        Coin = audio.LoadClip(Tone(0.32f, [1318.5f, 1975.5f], decay: 9f), SampleRate);
        Music = audio.LoadClip(Arpeggio(), SampleRate);
    }

    /// <summary>A soft two-second arpeggio that loops seamlessly (every note has died away by the end).</summary>
    public IAudioClip Music { get; }

    public IAudioClip Click { get; }

    public IAudioClip Coin { get; }

    private static float[] Arpeggio()
    {
        float[] notes = [261.6f, 329.6f, 392f, 523.3f, 392f, 329.6f, 293.7f, 246.9f];
        const float NoteSeconds = 0.25f;
        var samples = new float[(int)(notes.Length * NoteSeconds * SampleRate)];
        var noteLength = (int)(NoteSeconds * SampleRate);
        for (var n = 0; n < notes.Length; n++)
        {
            for (var i = 0; i < noteLength; i++)
            {
                var t = i / (float)SampleRate;
                var envelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-6f * t) * (1f - (i / (float)noteLength));
                samples[(n * noteLength) + i] = 0.22f * envelope * MathF.Sin(2f * MathF.PI * notes[n] * t);
            }
        }
        return samples;
    }

    /// <summary>Sine partials that ring and fade; a second partial enters a third of the way in, like a coin's "ka-ching".</summary>
    private static float[] Tone(float seconds, float[] frequencies, float decay)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var value = 0f;
            for (var p = 0; p < frequencies.Length; p++)
            {
                var start = p * seconds / 3f;
                if (t >= start)
                {
                    var local = t - start;
                    value += MathF.Sin(2f * MathF.PI * frequencies[p] * local) * MathF.Exp(-decay * local);
                }
            }
            var attack = MathF.Min(1f, t / 0.003f);
            samples[i] = 0.35f * attack * value / frequencies.Length;
        }
        return samples;
    }
}
