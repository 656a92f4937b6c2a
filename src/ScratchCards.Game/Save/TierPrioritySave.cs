using System.Text.Json.Serialization;

namespace ScratchCards.Game.Save;

/// <summary>Per crystal-card reward tier: the priority of the last reward given.</summary>
public sealed class TierPrioritySave
{
    /// <summary>No reward of the tier given yet.</summary>
    public const int NoPriority = int.MaxValue;

    private string _tierId = "";

    [JsonPropertyName("tierId")]
    public string tierId { get => _tierId; set => _tierId = value ?? ""; }

    [JsonPropertyName("lastRewardPriority")]
    public int lastRewardPriority { get; set; } = NoPriority;
}
