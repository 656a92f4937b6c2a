namespace ScratchCards.Game.Data;

/// <summary>One reward tier of "Data/TierData": the prize scale of a card at a player tier.</summary>
public sealed class TierData
{
    /// <summary>Currency of a tier's prizes.</summary>
    public enum RewardType
    {
        coin = 0,
        money = 1,
        cents = 2,
        both = 3,
    }

    public int index;
    public int winAmountAtStageEnd;
    public int winPerCard;
    public RewardType rewardType;

    public static TierData FromRow(CSVData row) => new()
    {
        index = row.GetInt("Tier_Id"),
        winAmountAtStageEnd = row.GetInt("Win_Amount_At_Stage_End"),
        winPerCard = row.GetInt("Win_Per_Card"),
        rewardType = row.GetEnum<RewardType>("Reward_Type"),
    };
}
