using ScratchCards.Engine;

namespace ScratchCards.Game.Ui;

/// <summary>One sound of the game: its identity and its loaded clip.</summary>
public sealed record SoundEntry(SoundType name, IAudioClip clip);
