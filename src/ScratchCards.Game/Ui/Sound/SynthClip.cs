namespace ScratchCards.Game.Ui.Sound;

/// <summary>Mono PCM samples in -1..1 at <see cref="SampleRate"/>, as made by <see cref="SoundSynthesizer"/>.</summary>
public sealed record SynthClip(SoundType Type, float[] Samples, int SampleRate)
{
    public float DurationSeconds => Samples.Length / (float)SampleRate;
}
