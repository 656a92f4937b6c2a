namespace ScratchCards.Game.Engagement.Rate;

/// <summary>Why the rate prompt was asked for: the first reason of a run is the one it shows and tracks.</summary>
public enum RateGameRequestedEnum
{
    None = 0,
    FirstTime = 1,
    CardScratch = 2,
    SpecialGift = 3,
    CoinBonus = 4,
}
