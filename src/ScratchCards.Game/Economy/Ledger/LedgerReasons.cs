using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Economy.Ledger;

/// <summary>The reasons of the ledger in words, and the reason of a change nobody named, from where the player is.</summary>
public static class LedgerReasons
{
    public const string CardRefill = "Card refill";
    public const string SurpriseGift = "Surprise gift";
    public const string CrystalCardPrize = "Crystal Card prize";
    public const string Offerwall = "Offerwall vouchers";
    public const string CoinBonus = "Coin bonus";
    public const string Other = "Other";

    /// <summary>"Tier 2 card", "Crystal Card", "Special deal card".</summary>
    public static string CardOf(CardTierTypeEnum i_tier) => i_tier switch
    {
        CardTierTypeEnum.Tier_GoldenCard => "Crystal Card",
        CardTierTypeEnum.Tier_SpecialDeal => "Special deal card",
        CardTierTypeEnum.None => "Card",
        _ => $"Tier {(int)i_tier} card",
    };

    public static string FromWhereThePlayerIs(Runtime i_runtime) => (SceneIndex)i_runtime.Scenes.ActiveScene.BuildIndex switch
    {
        SceneIndex.Gameplay => CardOf(ProgressManager.instance?._activeCardType ?? CardTierTypeEnum.None),
        SceneIndex.SurpriseGift => SurpriseGift,
        SceneIndex.PrizeBonus => CoinBonus,
        _ => Other,
    };
}
