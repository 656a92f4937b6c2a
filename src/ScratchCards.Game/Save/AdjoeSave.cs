using System.Text.Json.Serialization;

namespace ScratchCards.Game.Save;

/// <summary>Offerwall vouchers and the crystal-card reward state.</summary>
public sealed class AdjoeSave
{
    /// <summary>"Never" for the three timestamps.</summary>
    public const long Never = long.MinValue;

    private List<TierPrioritySave> _tps = [];
    private OrderedDictionary<string, TierPrioritySave>? _tierPriorityMap;

    [JsonPropertyName("_v")]
    public int vouchers { get; set; }

    /// <summary>The offerwall's running total already credited as vouchers.</summary>
    [JsonPropertyName("tv")]
    public int totalVouchers { get; set; }

    [JsonPropertyName("fTs")]
    public long featureDisoveredTs { get; set; } = Never;

    [JsonPropertyName("lcr")]
    [JsonInclude]
    [JsonConverter(typeof(AbsentRecordConverter<GoldenRewardSaveInfo>))]
    private GoldenRewardSaveInfo? lcr { get; set; }

    [JsonPropertyName("lastClaimedTs")]
    public long lastClaimedTs { get; set; } = Never;

    [JsonPropertyName("revealTs")]
    public long revealTs { get; set; } = Never;

    [JsonPropertyName("tps")]
    [JsonInclude]
    private List<TierPrioritySave> tps { get => _tps; set => _tps = value ?? []; }

    [JsonPropertyName("ur")]
    [JsonInclude]
    [JsonConverter(typeof(AbsentRecordConverter<GoldenRewardSaveInfo>))]
    private GoldenRewardSaveInfo? ur { get; set; }

    [JsonPropertyName("ldr")]
    [JsonInclude]
    [JsonConverter(typeof(AbsentRecordConverter<GoldenRewardSaveInfo>))]
    private GoldenRewardSaveInfo? ldr { get; set; }

    /// <summary>The last reward claimed, or null when none is stored.</summary>
    [JsonIgnore]
    public GoldenRewardSaveInfo? lastClaimedReward { get => OrNone(lcr); set => lcr = value; }

    /// <summary>The revealed reward not yet claimed, or null.</summary>
    [JsonIgnore]
    public GoldenRewardSaveInfo? unclaimedReward { get => OrNone(ur); set => ur = value; }

    /// <summary>The last reward discarded, or null.</summary>
    [JsonIgnore]
    public GoldenRewardSaveInfo? lastDiscardedReward { get => OrNone(ldr); set => ldr = value; }

    /// <summary>
    /// Reward tier id → its priority record, built from the saved list in its order on first use;
    /// changes reach the file through <see cref="RefreshTierPrioritySaves"/> before each write.
    /// </summary>
    [JsonIgnore]
    public OrderedDictionary<string, TierPrioritySave> tierPrioritySaves => _tierPriorityMap ??= BuildTierPriorityMap();

    /// <summary>Puts the map's records back into the written list and drops the map, if it was built.</summary>
    public void RefreshTierPrioritySaves()
    {
        if (_tierPriorityMap is null)
        {
            return;
        }
        _tps = [.. _tierPriorityMap.Values];
        _tierPriorityMap = null;
    }

    private OrderedDictionary<string, TierPrioritySave> BuildTierPriorityMap()
    {
        var map = new OrderedDictionary<string, TierPrioritySave>(StringComparer.Ordinal);
        foreach (TierPrioritySave save in _tps)
        {
            // Ids are unique in files the game wrote; a damaged file keeps the first.
            if (save is not null)
            {
                map.TryAdd(save.tierId, save);
            }
        }
        return map;
    }

    private static GoldenRewardSaveInfo? OrNone(GoldenRewardSaveInfo? i_reward) =>
        i_reward is { IsSet: true } ? i_reward : null;
}
