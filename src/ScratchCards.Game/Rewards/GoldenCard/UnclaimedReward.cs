namespace ScratchCards.Game.Rewards.GoldenCard;

/// <summary>The revealed prize waiting for its claim, and the moment it can no longer be claimed.</summary>
public sealed class UnclaimedReward
{
    public UnclaimedReward(GoldenCardReward i_rewardModel, DateTime i_rewardExpireDateTime)
    {
        rewardModel = i_rewardModel;
        rewardExpireDateTime = i_rewardExpireDateTime;
    }

    public GoldenCardReward rewardModel { get; }

    /// <summary>Reveal time plus the prize's claim time; the prize can be claimed up to and including this instant.</summary>
    public DateTime rewardExpireDateTime { get; }
}
