/*
 * Turns each playable SoundType into a mono float clip by running a small recipe. CreateAll walks
 * the types, and Create picks the recipe, shapes the result and wraps it as a SynthClip. Recipes
 * either compute samples directly or mix voices into a zeroed buffer with AddTone and AddPartial,
 * and nearly all of them shape loudness with Strike. Their raw sums may exceed 1, so Normalize has
 * to run last to bring the peak into range. No state is kept between calls, and each noise source
 * is created with a constant seed, so repeated calls give the same samples.
 */
namespace ScratchCards.Game.Ui.Sound;

/// <summary>
/// Builds every clip of the game from code, once at start: small additive and noise recipes,
/// so the game ships no audio files. Output is deterministic (fixed noise seeds).
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>
    /// Converts seconds to sample indexes throughout, so changing it changes buffer lengths but not
    /// pitches. Partials must stay below half of it, 22050 Hz; the highest bell partial is 2093 *
    /// 5.4, about 11302 Hz.
    /// </summary>
    public const int SampleRate = 44100;
    /// <summary>
    /// The loudest sample of a one-shot lands on this value whatever its recipe summed to, so
    /// levels inside a recipe only matter relative to each other.
    /// </summary>
    private const float PeakLevel = 0.8f;

    /// <summary>
    /// The list is written by hand and leaves out Invalid, which has no recipe. A new sound type
    /// needs an entry here and an arm in Create.
    /// </summary>
    public static IReadOnlyList<SynthClip> CreateAll() =>
    [
        Create(SoundType.NeutralClick),
        Create(SoundType.PositiveClick),
        Create(SoundType.NegativeClick),
        Create(SoundType.CloseClick),
        Create(SoundType.Purchase),
        Create(SoundType.Coins),
        Create(SoundType.Ding),
        Create(SoundType.Victory),
        Create(SoundType.Scratching),
        Create(SoundType.Intro),
        Create(SoundType.WinningNumber),
        Create(SoundType.SpecialPop1),
    ];

    public static SynthClip Create(SoundType type)
    {
        var samples = type switch
        {
            SoundType.NeutralClick => Click(1150f, 0.045f, 0.15f),
            SoundType.PositiveClick => Blips([(880f, 0f), (1320f, 0.045f)], 0.05f),
            SoundType.NegativeClick => Sweep(420f, 240f, 0.11f, harmonics: 3),
            SoundType.CloseClick => Click(640f, 0.05f, 0.05f),
            SoundType.Purchase => Bells([(1046.5f, 0f), (1318.5f, 0.08f), (1568f, 0.16f), (2093f, 0.24f)], 0.35f),
            SoundType.Coins => CoinClink(),
            SoundType.Ding => Bells([(1568f, 0f)], 0.45f),
            SoundType.Victory => Fanfare(),
            SoundType.Scratching => ScratchLoop(),
            SoundType.Intro => IntroSting(),
            SoundType.WinningNumber => Sparkle(),
            SoundType.SpecialPop1 => Pop(),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no recipe for this sound"),
        };
        // The loop skips the tail fade, which would be heard as a dip at each repeat;
        // CrossfadeEnds has already joined its ends. It also gets a lower peak than the one-shots.
        if (type == SoundType.Scratching)
        {
            Normalize(samples, 0.35f);
        }
        else
        {
            // Whatever still rings at the end of the buffer would stop dead and tick.
            FadeOutTail(samples);
            // Runs after the fade, since fading could lower the loudest sample and leave the clip
            // under its target peak.
            Normalize(samples, PeakLevel);
        }
        return new SynthClip(type, samples, SampleRate);
    }

    /// <summary>
    /// The array starts at zero, which lets voices be added into it. A fractional sample is
    /// dropped: 0.045 s gives 1984 samples.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float Sine(float frequency, int i) => MathF.Sin(2f * MathF.PI * frequency * i / SampleRate);

    /// <summary>Fast attack, exponential decay: the shape of anything struck.</summary>
    private static float Strike(float t, float decay, float attack = 0.002f) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static float[] Click(float frequency, float seconds, float noiseShare)
    {
        var buffer = Buffer(seconds);
        var noise = new Random(11);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var tone = Sine(frequency, i) + (0.3f * Sine(frequency * 2.01f, i));
            var hiss = ((float)noise.NextDouble() * 2f) - 1f;
            // With a decay of a fifth of the length, the 0.045 s click has fallen to under 1% of
            // its peak by its last sample.
            buffer[i] = (((1f - noiseShare) * tone) + (noiseShare * hiss)) * Strike(t, seconds / 5f, 0.001f);
        }
        return buffer;
    }

    private static float[] Blips((float Frequency, float Start)[] notes, float noteSeconds)
    {
        // Sized from the last note, so notes must be non-empty and ordered by start. For the
        // positive click that is 0.045 + 0.05 + 0.02 = 0.115 s.
        var buffer = Buffer(notes[^1].Start + noteSeconds + 0.02f);
        foreach (var (frequency, start) in notes)
        {
            AddTone(buffer, frequency, start, noteSeconds, decay: noteSeconds / 3f, harmonics: 2);
        }
        return buffer;
    }

    private static float[] Sweep(float fromHz, float toHz, float seconds, int harmonics)
    {
        var buffer = Buffer(seconds);
        var phase = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = fromHz + ((toHz - fromHz) * (t / seconds));
            // Phase is summed step by step because the frequency moves. Computing sin(2 * pi *
            // frequency * t) instead would make the 420 to 240 Hz sweep end at 60 Hz.
            phase += 2 * Math.PI * frequency / SampleRate;
            var value = 0f;
            for (var h = 1; h <= harmonics; h++)
            {
                value += MathF.Sin((float)(phase * h)) / h;
            }
            buffer[i] = value * Strike(t, seconds / 2.5f, 0.004f);
        }
        return buffer;
    }

    private static float[] Bells((float Frequency, float Start)[] notes, float ring)
    {
        // Three ring times let the last strike die away to a whisper before the fade.
        var buffer = Buffer(notes[^1].Start + (ring * 3f));
        foreach (var (frequency, start) in notes)
        {
            // Inharmonic partials are what make a struck bar sound like a bell, not an organ.
            AddPartial(buffer, frequency, start, ring, 1f);
            // Higher partials ring for a shorter time, so each strike starts bright and mellows as
            // it fades.
            AddPartial(buffer, frequency * 2.76f, start, ring * 0.5f, 0.35f);
            AddPartial(buffer, frequency * 5.4f, start, ring * 0.25f, 0.15f);
        }
        return buffer;
    }

    private static float[] CoinClink()
    {
        // Pitched low enough that the win jingle, which raises it by up to 2.45 times, stays bright
        // rather than shrill.
        var buffer = Buffer(0.22f);
        AddPartial(buffer, 1976f, 0f, 0.06f, 1f);
        AddPartial(buffer, 2960f, 0f, 0.05f, 0.6f);
        AddPartial(buffer, 4435f, 0f, 0.03f, 0.3f);
        // The last two partials start 45 ms later, giving a second, softer contact while the first
        // still rings.
        AddPartial(buffer, 2349f, 0.045f, 0.05f, 0.55f);
        AddPartial(buffer, 3520f, 0.045f, 0.04f, 0.3f);
        return buffer;
    }

    private static float[] Fanfare()
    {
        (float Frequency, float Start, float Length)[] notes =
        [
            (523.25f, 0f, 0.14f), (659.25f, 0.14f, 0.14f), (783.99f, 0.28f, 0.14f), (1046.5f, 0.42f, 0.7f),
        ];
        // The top note ends at 0.42 + 0.7 = 1.12 s, which leaves 0.13 s for its release to die
        // away.
        var buffer = Buffer(1.25f);
        foreach (var (frequency, start, length) in notes)
        {
            AddTone(buffer, frequency, start, length, decay: length * 0.9f, harmonics: 6);
        }
        // A third and fifth under the held top note turn the run into a resolved chord.
        AddTone(buffer, 659.25f, 0.42f, 0.7f, decay: 0.6f, harmonics: 4, level: 0.45f);
        AddTone(buffer, 783.99f, 0.42f, 0.7f, decay: 0.6f, harmonics: 4, level: 0.45f);
        return buffer;
    }

    private static float[] ScratchLoop()
    {
        const int strokesPerSecond = 5;
        // 2205 samples, or 50 ms. The buffer holds 46305 samples and the finished loop exactly
        // 44100.
        var joint = SampleRate / 20;
        // One whole second of strokes plus the part that is folded onto the start, so the
        // stroke rhythm lines up across the loop point.
        var buffer = new float[SampleRate + joint];
        var noise = new Random(5);
        var body = new BandPassFilter(2200f, 0.7f, SampleRate);
        var grit = new BandPassFilter(5000f, 2f, SampleRate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            // Sparse ticks are the foil's flakes breaking under the coin.
            var tick = noise.NextDouble() < 0.015 ? white * 6f : 0f;
            // The absolute sine peaks five times a second, and the square root widens the peaks
            // and narrows the dips. The stroke count must stay whole so that the extra 50 ms
            // matches the start of the loop.
            var stroke = MathF.Sqrt(MathF.Abs(MathF.Sin(MathF.PI * strokesPerSecond * t)));
            buffer[i] = ((body.Next(white) * 1.6f) + grit.Next(tick)) * (0.3f + (0.7f * stroke));
        }
        return CrossfadeEnds(buffer, joint);
    }

    private static float[] IntroSting()
    {
        var buffer = Buffer(1.0f);
        var phase = 0.0;
        for (var i = 0; i < SampleRate * 0.3f; i++)
        {
            var t = i / (float)SampleRate;
            phase += 2 * Math.PI * (300f + (900f * t / 0.3f)) / SampleRate;
            // The rising sweep swells, then hands over to the chord without stopping dead.
            var handOver = MathF.Min(1f, (0.3f - t) / 0.04f);
            // The handover factor stays at 1 until 0.26 s, is 0.5 at 0.28 s and reaches 0 at 0.3
            // s, where the chord begins.
            buffer[i] += 0.4f * MathF.Sin((float)phase) * (t / 0.3f) * handOver;
        }
        foreach (var frequency in new[] { 587.33f, 739.99f, 880f, 1174.66f })
        {
            AddTone(buffer, frequency, 0.3f, 0.65f, decay: 0.35f, harmonics: 3, level: 0.5f);
        }
        return buffer;
    }

    private static float[] Sparkle()
    {
        var buffer = Buffer(0.42f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var vibrato = 1f + (0.006f * MathF.Sin(2f * MathF.PI * 7f * t));
            var value = MathF.Sin(2f * MathF.PI * 1760f * vibrato * t) + (0.5f * MathF.Sin(2f * MathF.PI * 2637f * vibrato * t));
            buffer[i] = value * Strike(t, 0.12f, 0.004f);
        }
        AddPartial(buffer, 3520f, 0.06f, 0.08f, 0.4f, attack: 0.005f);
        return buffer;
    }

    private static float[] Pop()
    {
        var buffer = Buffer(0.12f);
        var phase = 0.0;
        var noise = new Random(3);
        // The burst is kept to a band around the tone, so the pop is round rather than a hard tick.
        var snap = new BandPassFilter(1800f, 1.2f, SampleRate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            // The pitch drops from 760 Hz towards 140 Hz; after 25 ms it is about 368 Hz.
            phase += 2 * Math.PI * (620f * MathF.Exp(-t / 0.025f) + 140f) / SampleRate;
            var white = t < 0.008f ? ((float)noise.NextDouble() * 2f) - 1f : 0f;
            // The filter is still fed zeros after the 8 ms burst, so its output can ring out
            // instead of being cut.
            var burst = snap.Next(white) * 1.2f;
            buffer[i] = (MathF.Sin((float)phase) + burst) * Strike(t, 0.03f, 0.001f);
        }
        return buffer;
    }

    private static void AddTone(float[] buffer, float frequency, float start, float length, float decay, int harmonics, float level = 1f)
    {
        var first = (int)(start * SampleRate);
        // Stops two decay times after the note's length or at the buffer's end, whichever comes
        // first. A start beyond the buffer gives a negative count and adds nothing.
        var count = Math.Min(buffer.Length - first, (int)((length + (decay * 2f)) * SampleRate));
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var value = 0f;
            for (var h = 1; h <= harmonics; h++)
            {
                // The divisor is 1 for the fundamental, 3.1 for the second harmonic and 6.6 for
                // the third, so upper harmonics colour the tone without dominating it.
                value += MathF.Sin(2f * MathF.PI * frequency * h * t) / (h * h * 0.7f + 0.3f);
            }
            var release = t > length ? MathF.Exp(-(t - length) / 0.03f) : 1f;
            buffer[first + n] += level * value * Strike(t, decay, 0.006f) * release;
        }
    }

    /// <summary>
    /// Unlike AddTone, this has no note length: the partial rings until the buffer ends, so the
    /// caller's buffer size decides where it is cut.
    /// </summary>
    private static void AddPartial(float[] buffer, float frequency, float start, float decay, float level, float attack = 0.0015f)
    {
        var first = (int)(start * SampleRate);
        for (var n = 0; first + n < buffer.Length; n++)
        {
            var t = n / (float)SampleRate;
            buffer[first + n] += level * MathF.Sin(2f * MathF.PI * frequency * t) * Strike(t, decay, attack);
        }
    }

    private static float[] CrossfadeEnds(float[] buffer, int length)
    {
        // Blend the tail into the head so the loop point has no click.
        for (var i = 0; i < length; i++)
        {
            var w = i / (float)length;
            // At i = 0 the weight is 0, so the loop opens with the very sample that followed its
            // last one. Head and tail must not overlap, or blended samples would be read back as
            // tail.
            var tail = buffer[buffer.Length - length + i];
            buffer[i] = (buffer[i] * w) + (tail * (1f - w));
        }
        return buffer[..^length];
    }

    private static void FadeOutTail(float[] samples)
    {
        var length = Math.Min(samples.Length / 4, SampleRate / 4);
        for (var i = 0; i < length; i++)
        {
            // Using i + 1 makes the final weight exactly the cosine's low point, so the clip ends
            // at zero. The fade covers the last quarter, at most 0.25 s.
            var w = 0.5f + (0.5f * MathF.Cos(MathF.PI * (i + 1) / length));
            samples[samples.Length - length + i] *= w;
        }
    }

    private static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        // A silent or empty buffer is left alone, as the gain would otherwise divide by zero.
        if (max <= 0f)
        {
            return;
        }
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}
