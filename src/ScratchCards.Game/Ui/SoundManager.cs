using ScratchCards.Game.Core;

namespace ScratchCards.Game.Ui;

/// <summary>Plays effects and music. Registered at boot; its behaviour comes with the sound work.</summary>
public class SoundManager : PersistentSingleton<SoundManager>
{
}
