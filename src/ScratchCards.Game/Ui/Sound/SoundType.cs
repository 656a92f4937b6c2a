namespace ScratchCards.Game.Ui.Sound;

/// <summary>Identity of every sound the game plays; the values are stable ids used by scene settings.</summary>
public enum SoundType
{
    NeutralClick = 10,
    PositiveClick = 11,
    NegativeClick = 12,
    CloseClick = 13,
    Purchase = 20,
    Coins = 21,
    Ding = 22,
    Victory = 23,
    Scratching = 30,
    Intro = 31,
    WinningNumber = 32,
    SpecialPop1 = 40,
    Invalid = 999,
}
