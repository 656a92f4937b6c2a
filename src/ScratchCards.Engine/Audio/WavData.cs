namespace ScratchCards.Engine;

/// <summary>Decoded sound: interleaved samples in -1..1.</summary>
public readonly record struct WavData(float[] Samples, int SampleRate, int Channels);
