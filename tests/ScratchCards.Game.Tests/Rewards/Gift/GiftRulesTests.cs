/*
 * Pins the gift's arithmetic without a running game: what a prize pays, when a scissor drops and
 * how the blades turn. The rules are static calls on plain values, so the cases can sit right on
 * the thresholds.
 */
using ScratchCards.Game.Data;
using ScratchCards.Game.Rewards.Gift;

namespace ScratchCards.Game.Tests.Rewards.Gift;

public sealed class GiftRulesTests
{
    /// <summary>
    /// Coins lose their fraction (500.9 pays 500), while money is turned into cents (2.5 pays 250).
    /// The rating starts at 10000 coins or 1 in money, both inclusive.
    /// </summary>
    [Theory]
    [InlineData(TierData.RewardType.coin, 9999f, 9999, 0, false)]
    [InlineData(TierData.RewardType.coin, 10000f, 10000, 0, true)]
    [InlineData(TierData.RewardType.coin, 500.9f, 500, 0, false)]
    [InlineData(TierData.RewardType.money, 0.5f, 0, 50, false)]
    [InlineData(TierData.RewardType.money, 0.1f, 0, 10, false)]
    [InlineData(TierData.RewardType.money, 1f, 0, 100, true)]
    [InlineData(TierData.RewardType.money, 2.5f, 0, 250, true)]
    public void A_prize_pays_what_it_shows_and_asks_for_a_rating_only_when_big(TierData.RewardType i_currency, float i_value, int i_coins, int i_cents, bool i_asks)
    {
        var reward = GiftReward.From(new CsvLoadingManager.Prize { currency = i_currency, value = i_value })!.Value;

        Assert.Equal((i_coins, i_cents, i_asks), (reward.Coins, reward.Cents, reward.AsksForRating));
    }

    [Theory]
    [InlineData(TierData.RewardType.cents)]
    [InlineData(TierData.RewardType.both)]
    public void A_gift_pays_nothing_in_cents_or_both(TierData.RewardType i_currency) =>
        Assert.Null(GiftReward.From(new CsvLoadingManager.Prize { currency = i_currency, value = 50f }));

    [Fact]
    public void Every_third_winning_card_drops_a_scissor_until_the_cap()
    {
        var gift = new SurpriseGiftParams { maxScissors = 10, scissorDropNrCard = 3 };

        // Counters 0 to 7 are tried with no scissors held; 0, 3 and 6 are due, as zero counts as a
        // multiple of three.
        var drops = Enumerable.Range(0, 8).Where(counter => ScissorDrop.IsDue(counter, 0, gift));

        Assert.Equal([0, 3, 6], drops);
        Assert.False(ScissorDrop.IsDue(3, 10, gift));
        Assert.True(ScissorDrop.IsDue(3, 9, gift));
        // An interval of zero turns drops off instead of dividing by zero.
        Assert.False(ScissorDrop.IsDue(0, 0, new SurpriseGiftParams { maxScissors = 10, scissorDropNrCard = 0 }));
    }

    /// <summary>
    /// -25 is the same direction as 335, so half way to 355 is -15, ten degrees on; a plain
    /// interpolation would give 165.
    /// </summary>
    [Theory]
    [InlineData(335f, 355f, 0.5f, 345f)]
    [InlineData(-25f, 355f, 0.5f, -15f)]
    [InlineData(25f, 5f, 1f, 5f)]
    public void Blades_close_the_short_way_round(float i_from, float i_to, float i_t, float i_expected) =>
        Assert.Equal(i_expected, ScissorsAnimator.LerpAngle(i_from, i_to, i_t), 3);
}
