using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Sound;

/// <summary>One sound of the game: its identity and its loaded clip.</summary>
public sealed record SoundEntry(SoundType name, IAudioClip clip);
