namespace ScratchCards.Engine;

/// <summary>Plays sound; the window host implements it, headless runs use <see cref="NullAudio"/>.</summary>
public interface IAudio
{
}
