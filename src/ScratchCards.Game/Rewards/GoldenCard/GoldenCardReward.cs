using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Data;

namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>One crystal-card prize of "Data/GT_RewardsList": what it pays, what it costs in vouchers, where it stands in its group.</summary>
public sealed class GoldenCardReward
{
    /// <summary>The priority of a prize in its group's random pool rather than its fixed sequence.</summary>
    public const int RandomPoolPriority = -1;

    public string tierId = "";
    public string rewardId = "";
    public ProtectedInt coinReward;

    /// <summary>Dollars paid, in cents.</summary>
    public ProtectedInt dollarReward;

    public int voucherCost;
    public int priority = RandomPoolPriority;
    public long claimAvailabilitySeconds;

    public bool IsInRandomPool => priority == RandomPoolPriority;

    public static GoldenCardReward CreateGoldenCardReviewFromCsvData(CSVData i_row) => new()
    {
        rewardId = i_row.GetText("Reward_Id"),
        tierId = i_row.GetText("Group_Tier_Id"),
        coinReward = new ProtectedInt(i_row.GetIntOrZero("Coin_Reward_Value")),
        dollarReward = new ProtectedInt(i_row.GetIntOrZero("Dollar_Reward_Value")),
        voucherCost = i_row.GetInt("Voucher_Cost"),
        priority = i_row.GetInt("Priority"),
        claimAvailabilitySeconds = i_row.GetInt("Claim_Availability_H") * 3600L,
    };
}
