/*
 * Sets up one controller for the golden card tests from CSV text, a save record and a settable
 * clock. The controller gets the time through a callback that reads Now, so moving Now between
 * calls is how a test lets time pass. Tests inspect Save and Controller directly, or use
 * RevealAndClaim to take one prize and move on.
 */
using ScratchCards.Game.Data;
using ScratchCards.Game.Rewards.GoldenCard;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Rewards.GoldenCard;

/// <summary>A crystal-card controller on small sheets, a save record and a clock the test moves.</summary>
public sealed class CrystalRules
{
    public const long Start = 1_767_261_600; // 2026-01-01 10:00 UTC

    /// <summary>
    /// Priorities from zero up are handed out from high to low; the rows at -1 form the pool drawn
    /// from afterwards.
    /// </summary>
    public const string Rewards = """
        Reward_Id,Group_Tier_Id,Coin_Reward_Value,Dollar_Reward_Value,Voucher_Cost,Priority,Claim_Availability_H
        b3,Tier_Basic,100,0,5,3,24
        b2,Tier_Basic,0,250,5,2,24
        b1,Tier_Basic,300,,5,1,24
        b0,Tier_Basic,400,0,5,0,24
        bp1,Tier_Basic,500,0,5,-1,24
        bp2,Tier_Basic,600,0,5,-1,24
        s2,Tier_Silver,1000,0,10,2,24
        s1,Tier_Silver,2000,0,10,1,24
        sp,Tier_Silver,3000,0,10,-1,24
        """;

    /// <summary>
    /// The second Tier_Basic row contradicts the first, which must win, and None stands for no
    /// group.
    /// </summary>
    public const string Definitions = """
        Group_Tier_Id,Promote_To,Demote_to,Appearance_Cooldown_M
        Tier_Basic,Tier_Silver,None,90
        Tier_Silver,None,Tier_Basic,90
        Tier_Basic,None,None,5
        """;

    public CrystalRules(string i_rewards = Rewards, string i_definitions = Definitions, AdjoeSave? i_save = null)
    {
        Save = i_save ?? new AdjoeSave();
        Controller = new GoldenCardRewardController(() => Now, new Random(7));
        Controller.LoadRewardController(new InitParams
        {
            rewardsSheet = CSVLoader.ParseCsvText(i_rewards, "Data/GT_RewardsList"),
            definitionSheet = CSVLoader.ParseCsvText(i_definitions, "Data/GT_RewardDef"),
            saveReference = Save,
        });
    }

    public long Now { get; set; } = Start;

    public AdjoeSave Save { get; }

    public GoldenCardRewardController Controller { get; }

    public string? PendingId => Controller.GetUnclaimedReward()?.rewardModel.rewardId;

    /// <summary>Reveals, claims with enough vouchers, and waits out the cooldown; the id of the prize claimed.</summary>
    public string RevealAndClaim()
    {
        Assert.Equal(RevealRewardResult.Success, Controller.RevealReward());
        var id = PendingId!;
        // Adding the full cost makes the claim affordable even from an empty balance.
        Save.vouchers += Controller.GetUnclaimedReward()!.rewardModel.voucherCost;
        Assert.Equal(ClaimResult.Success, Controller.ClaimCurrentReward());
        // 90 minutes is 5400 s, the cooldown of both default groups, so the next reveal is allowed
        // at once.
        Now += 90 * 60;
        return id;
    }
}
