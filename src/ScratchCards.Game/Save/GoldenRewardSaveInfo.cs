using System.Text.Json.Serialization;
using ScratchCards.Game.Rewards.GoldenCard;

namespace ScratchCards.Game.Save;

/// <summary>A crystal-card reward named by its reward tier and reward id. An empty tier id means none.</summary>
public sealed class GoldenRewardSaveInfo
{
    private string _tierId = "";
    private string _rewardId = "";

    [JsonPropertyName("tierId")]
    public string tierId { get => _tierId; set => _tierId = value ?? ""; }

    [JsonPropertyName("rewardId")]
    public string rewardId { get => _rewardId; set => _rewardId = value ?? ""; }

    /// <summary>True for a record that names a reward.</summary>
    [JsonIgnore]
    public bool IsSet => _tierId.Length > 0;

    public static GoldenRewardSaveInfo Create(string i_tierId, string i_rewardId) =>
        new() { tierId = i_tierId, rewardId = i_rewardId };

    /// <summary>The stored form of a prize: its group and its id.</summary>
    public static GoldenRewardSaveInfo CreateSaveFromModel(GoldenCardReward i_reward) => Create(i_reward.tierId, i_reward.rewardId);
}
