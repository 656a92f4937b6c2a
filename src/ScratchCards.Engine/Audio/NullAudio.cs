namespace ScratchCards.Engine;

/// <summary>Plays nothing: the headless and test hosts, and machines without a sound device.</summary>
public sealed class NullAudio : IAudio
{
}
