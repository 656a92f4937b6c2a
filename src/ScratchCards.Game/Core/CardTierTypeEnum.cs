namespace ScratchCards.Game.Core;

/// <summary>The card tiers; the names are the ones the tier sheet uses.</summary>
public enum CardTierTypeEnum
{
    None = 0,
    Tier1 = 1,
    Tier2 = 2,
    Tier3 = 3,
    Tier4 = 4,
    Tier_GoldenCard = 5,
    Tier_SpecialDeal = 6,
}
