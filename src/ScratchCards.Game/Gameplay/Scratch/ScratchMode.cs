namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>What a touch does to a surface: uncover it, or put the foil back.</summary>
public enum ScratchMode
{
    Erase = 0,
    Restore = 1,
}
