namespace ScratchCards.Game.Engagement.Rate;

/// <summary>The good moments that ask for a rating: the first-prompt card, and the smallest wins that count as big.</summary>
public static class RateThisGameConsts
{
    public const int numberOfCardsToShowFirstRatePopup = 26;
    public const int minCoinReward = 10000;
    public const int minCoinReward_specialGift = 10000;

    /// <summary>Dollars. A whole-dollar card win asks from 1 dollar; a cents card win from 25 cents.</summary>
    public const float minDollarReward = 0.25f;

    /// <summary>Dollars; the gift compares its whole dollars with it, so in effect from 1 dollar.</summary>
    public const float minDollarReward_specialGift = 0.25f;

    /// <summary>The whole-dollar card win that asks for a rating.</summary>
    public const int minWholeDollarReward = 1;

    /// <summary>The cents card win that asks for a rating (<see cref="minDollarReward"/> in cents).</summary>
    public const int minCentsReward = 25;
}
