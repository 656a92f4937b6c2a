/*
 * Walks the golden card controller through reveal, claim, expiry and cooldown. A reveal writes the
 * pending prize and its time to the save; a claim moves the prize to the claimed record and starts
 * the cooldown, while UpdateUnclaimReward moves an expired one to the discarded record. The next
 * reveal chooses its group from whichever of the two records is set. Each test builds its own
 * CrystalRules, so no save or clock is shared between them.
 */
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Rewards.GoldenCard;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Rewards.GoldenCard;

public sealed class GoldenCardRewardControllerTests
{
    [Fact]
    public void A_fresh_save_walks_the_fixed_sequence_then_one_pool_prize_then_the_promotion_groups_top()
    {
        var rules = new CrystalRules();

        var claimed = Enumerable.Range(0, 7).Select(_ => rules.RevealAndClaim()).ToList();

        // Tier_Basic runs down priorities 3, 2, 1 and 0, then gives one prize from its -1 rows.
        // After that its promotion group takes over, again from the top.
        Assert.Equal(["b3", "b2", "b1", "b0"], claimed[..4]);
        Assert.Contains(claimed[4], new[] { "bp1", "bp2" });
        Assert.Equal(["s2", "s1"], claimed[5..]);
        Assert.Equal(-1, rules.Save.tierPrioritySaves["Tier_Basic"].lastRewardPriority);
    }

    [Fact]
    public void Loading_fills_a_priority_record_per_group_and_the_first_definition_of_a_group_wins()
    {
        var rules = new CrystalRules();

        Assert.Equal(["Tier_Basic", "Tier_Silver"], rules.Save.tierPrioritySaves.Keys);
        // int.MaxValue means nothing has been taken from the group, so the highest priority still
        // lies below it and comes first.
        Assert.All(rules.Save.tierPrioritySaves.Values, p => Assert.Equal(int.MaxValue, p.lastRewardPriority));
        // Minutes become seconds: 90 gives 5400. The later row with 5 minutes and no promotion is
        // ignored.
        Assert.Equal(90 * 60, rules.Controller.rulesDict["Tier_Basic"].appearanceCooldownSeconds);
        Assert.Equal("Tier_Silver", rules.Controller.rulesDict["Tier_Basic"].promoteToTierId);
        Assert.Null(rules.Controller.rulesDict["Tier_Silver"].promoteToTierId);
    }

    /// <summary>
    /// b3 lasts 24 h or 86400 s: at exactly 86400 it is still there, and at 86401 the update
    /// discards it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(24 * 3600, true)]
    [InlineData(24 * 3600 + 1, false)]
    public void A_prize_is_claimable_until_its_expiry_inclusive_and_goes_on_the_first_frame_after(long i_secondsAfterReveal, bool i_kept)
    {
        var rules = new CrystalRules();
        rules.Controller.RevealReward();
        Assert.Equal(TimerUtility.ConvertToDateTime(CrystalRules.Start + (24 * 3600)), rules.Controller.GetUnclaimedReward()!.rewardExpireDateTime);

        rules.Now += i_secondsAfterReveal;
        rules.Controller.UpdateUnclaimReward();

        Assert.Equal(i_kept ? "b3" : null, rules.PendingId);
        Assert.Equal(i_kept ? null : "b3", rules.Save.lastDiscardedReward?.rewardId);
        Assert.Equal(i_kept ? CrystalRules.Start : AdjoeSave.Never, rules.Save.revealTs);
        // Five vouchers is the price of b3, so a refused claim here can come from the expiry
        // alone.
        rules.Save.vouchers = 5;
        Assert.Equal(i_kept ? ClaimResult.Success : ClaimResult.NoUnclaimedReward, rules.Controller.ClaimCurrentReward());
    }

    /// <summary>
    /// The cooldown is 5400 s from the claim: 5399 is still blocked and 5400 is allowed.
    /// </summary>
    [Theory]
    [InlineData(0, RevealRewardResult.CooldownActive)]
    [InlineData(90 * 60 - 1, RevealRewardResult.CooldownActive)]
    [InlineData(90 * 60, RevealRewardResult.Success)]
    public void After_a_claim_no_prize_is_revealed_for_the_groups_cooldown(long i_secondsAfterClaim, RevealRewardResult i_expected)
    {
        var rules = new CrystalRules();
        rules.Controller.RevealReward();
        rules.Save.vouchers = 5;
        rules.Controller.ClaimCurrentReward();
        Assert.Equal(TimerUtility.ConvertToDateTime(CrystalRules.Start + (90 * 60)), rules.Controller.GetGoldenCardCooldown());

        rules.Now += i_secondsAfterClaim;

        Assert.Equal(i_expected, rules.Controller.RevealReward());
    }

    /// <summary>
    /// b3 is claimed and b2 expires. With a demotion group the next prize is the top one there, s2;
    /// with None the player stays in Tier_Basic and gets b1, so the expired b2 has used up its
    /// turn.
    /// </summary>
    [Theory]
    [InlineData("Tier_Silver", "s2")]
    [InlineData("None", "b1")]
    public void An_expired_prize_sends_the_next_reveal_to_the_demotion_group_at_once(string i_demoteTo, string i_next)
    {
        var definitions = $"""
            Group_Tier_Id,Promote_To,Demote_to,Appearance_Cooldown_M
            Tier_Basic,Tier_Silver,{i_demoteTo},90
            Tier_Silver,None,Tier_Basic,90
            """;
        var rules = new CrystalRules(i_definitions: definitions);
        rules.RevealAndClaim();
        rules.Controller.RevealReward();
        rules.Now += 25 * 3600;
        rules.Controller.UpdateUnclaimReward();

        Assert.Null(rules.Save.lastClaimedReward);
        // Discarding also cleared the claimed record, so no cooldown applies and DateTime.MinValue
        // is returned.
        Assert.Equal(DateTime.MinValue, rules.Controller.GetGoldenCardCooldown());
        Assert.Equal(RevealRewardResult.Success, rules.Controller.RevealReward());
        Assert.Equal(i_next, rules.PendingId);
    }

    [Fact]
    public void Too_few_vouchers_keep_the_prize_and_the_balance()
    {
        var rules = new CrystalRules();
        rules.Controller.RevealReward();
        rules.Save.vouchers = 4;

        Assert.Equal(ClaimResult.NotEnoughVouchers, rules.Controller.ClaimCurrentReward());
        Assert.Equal(4, rules.Save.vouchers);
        Assert.Equal("b3", rules.PendingId);
        Assert.Null(rules.Save.lastClaimedReward);
        // Neither the reveal nor the refused claim moves the priority record.
        Assert.Equal(int.MaxValue, rules.Save.tierPrioritySaves["Tier_Basic"].lastRewardPriority);
    }

    [Fact]
    public void A_claim_spends_the_cost_and_moves_the_records()
    {
        var rules = new CrystalRules();
        rules.Controller.RevealReward();
        rules.Save.vouchers = 12;
        // A minute between reveal and claim lets the two timestamps be told apart: the claim sets
        // its own and leaves revealTs alone.
        rules.Now += 60;

        Assert.Equal(ClaimResult.Success, rules.Controller.ClaimCurrentReward());

        Assert.Equal(7, rules.Save.vouchers);
        Assert.Equal(CrystalRules.Start + 60, rules.Save.lastClaimedTs);
        Assert.Equal("b3", rules.Save.lastClaimedReward?.rewardId);
        Assert.Null(rules.Save.unclaimedReward);
        Assert.Equal(CrystalRules.Start, rules.Save.revealTs);
        Assert.Equal(3, rules.Save.tierPrioritySaves["Tier_Basic"].lastRewardPriority);
        Assert.Equal(RevealRewardResult.CooldownActive, rules.Controller.RevealReward());
        Assert.Equal(ClaimResult.NoUnclaimedReward, rules.Controller.ClaimCurrentReward());
    }

    [Fact]
    public void A_save_holding_both_a_claimed_and_a_discarded_prize_reveals_nothing_and_changes_nothing()
    {
        // The claim is a day old, well past the 90 minute cooldown, so the refusal can come from
        // the two contradicting records alone.
        var save = new AdjoeSave
        {
            lastClaimedReward = GoldenRewardSaveInfo.Create("Tier_Basic", "b3"),
            lastDiscardedReward = GoldenRewardSaveInfo.Create("Tier_Basic", "b2"),
            lastClaimedTs = CrystalRules.Start - (24 * 3600),
        };
        var rules = new CrystalRules(i_save: save);

        Assert.Equal(RevealRewardResult.InconsistentStateError, rules.Controller.RevealReward());
        Assert.Null(save.unclaimedReward);
        Assert.Equal(AdjoeSave.Never, save.revealTs);
    }

    [Fact]
    public void A_pending_prize_the_sheets_no_longer_hold_is_neither_shown_nor_discarded_and_a_new_one_replaces_it()
    {
        var save = new AdjoeSave { unclaimedReward = GoldenRewardSaveInfo.Create("Tier_Gone", "x"), revealTs = CrystalRules.Start - 10 };
        var rules = new CrystalRules(i_save: save);

        // 48 h would outlast any prize in these sheets, but without its row the prize has no known
        // expiry, and the update leaves it in the save.
        rules.Now += 48 * 3600;
        rules.Controller.UpdateUnclaimReward();
        Assert.Null(rules.Controller.GetUnclaimedReward());
        Assert.Equal("Tier_Gone", save.unclaimedReward?.tierId);
        Assert.Null(save.lastDiscardedReward);

        Assert.Equal(RevealRewardResult.Success, rules.Controller.RevealReward());
        Assert.Equal("b3", rules.PendingId);
    }

    [Fact]
    public void A_group_from_older_sheets_starts_the_player_over_in_the_first_group()
    {
        // The claim is 10 s old, yet the reveal succeeds: no cooldown is known for a group the
        // sheets lack.
        var save = new AdjoeSave { lastClaimedReward = GoldenRewardSaveInfo.Create("Tier_Gone", "x"), lastClaimedTs = CrystalRules.Start - 10 };
        var rules = new CrystalRules(i_save: save);

        Assert.Equal(RevealRewardResult.Success, rules.Controller.RevealReward());
        Assert.Equal("b3", rules.PendingId);
    }

    [Fact]
    public void Equal_priorities_give_the_first_in_sheet_order_and_empty_money_cells_read_as_zero()
    {
        var rewards = """
            Reward_Id,Group_Tier_Id,Coin_Reward_Value,Dollar_Reward_Value,Voucher_Cost,Priority,Claim_Availability_H
            late,Tier_Basic,,oops,1,4,1
            first,Tier_Basic,1,1,1,5,1
            second,Tier_Basic,2,2,1,5,1
            pool,Tier_Basic,3,3,1,-1,1
            """;
        var rules = new CrystalRules(i_rewards: rewards);

        // The rows first and second tie at 5 and the earlier one wins. The other is then skipped,
        // as the next prize must lie below 5, which leaves late at 4.
        Assert.Equal(["first", "late"], new[] { rules.RevealAndClaim(), rules.RevealAndClaim() });
        var late = rules.Controller.goldenCardRewardsDict["Tier_Basic"].Single(r => r.rewardId == "late");
        Assert.Equal(0, late.coinReward.Get());
        // Text that is not a number, here oops, counts as zero just like an empty cell.
        Assert.Equal(0, late.dollarReward.Get());
    }
}
