using ScratchCards.Game.Data;

namespace ScratchCards.Game.Gameplay;

/// <summary>
/// Turns a card's settled win into what it pays: a card whose locked last row stays locked is paid half,
/// and a dollar or cents prize comes with a few coins drawn from <see cref="CoinBonusChances"/>.
/// The odds pages compute from the same numbers.
/// </summary>
public static class CardPayout
{
    /// <summary>The coins that come with a dollar prize, each with its chances out of <see cref="CoinBonusDraws"/>.</summary>
    public static readonly IReadOnlyList<(int Coins, int Chances)> CoinBonusChances = [(500, 3), (1000, 4), (1500, 2)];

    public const int CoinBonusDraws = 9;

    /// <summary>Draws the coins of a dollar prize: 500, 1000 or 1500 (chances 3, 4 and 2 in 9).</summary>
    public static int RandomCoinBonus(Random i_random)
    {
        var d = i_random.Next(0, CoinBonusDraws);
        foreach (var (coins, chances) in CoinBonusChances)
        {
            if (d < chances)
            {
                return coins;
            }
            d -= chances;
        }
        return CoinBonusChances[^1].Coins;
    }

    /// <summary>A card's total counts its last row; while that row stays locked the card pays half.</summary>
    public static int LockedRowPay(int i_winning) => i_winning / 2;

    /// <summary>What a card of <paramref name="i_type"/> with the settled win <paramref name="i_winning"/> pays.</summary>
    public static PaidPrize Settle(TierData.RewardType i_type, int i_winning, bool i_lastRowMissed, Random i_random)
    {
        var winning = i_lastRowMissed ? LockedRowPay(i_winning) : i_winning;
        return i_type switch
        {
            TierData.RewardType.coin => new PaidPrize(winning, 0, false),
            TierData.RewardType.money => new PaidPrize(RandomCoinBonus(i_random), winning, false),
            TierData.RewardType.cents => new PaidPrize(RandomCoinBonus(i_random), winning, true),
            // No sheet row pays in both currencies yet: such a card pays nothing.
            _ => new PaidPrize(0, 0, false),
        };
    }
}
