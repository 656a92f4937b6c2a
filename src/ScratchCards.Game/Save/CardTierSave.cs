using System.Text.Json.Serialization;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Monetisation.Tracking;

namespace ScratchCards.Game.Save;

/// <summary>The live state of one card tier.</summary>
public sealed class CardTierSave
{
    private ProtectedInt _available;

    [JsonIgnore]
    public CardTierTypeEnum type { get; set; }

    /// <summary>Cards left in the tier. Every change is reported to tracking as a card-count change.</summary>
    [JsonIgnore]
    public ProtectedInt available
    {
        get => _available;
        set
        {
            TrackingManager.instance?.TrackCards(type, value.Get() - _available.Get());
            _available = value;
        }
    }

    /// <summary>Cards of this tier consumed so far.</summary>
    [JsonIgnore]
    public ProtectedInt totalPlayed { get; set; }

    /// <summary>Unix seconds at which the tier refills; 0 = no refill pending.</summary>
    [JsonIgnore]
    public ProtectedLong nextRefreshTs { get; set; }

    [JsonPropertyName("t")]
    public int t { get; set; }

    [JsonPropertyName("a")]
    public int a { get; set; }

    [JsonPropertyName("tp")]
    public int tp { get; set; }

    [JsonPropertyName("nr")]
    public long nr { get; set; }

    /// <summary>Kept for the file's shape; nothing sets or reads it.</summary>
    [JsonPropertyName("adJoeRefreshButton")]
    public long adJoeRefreshButton { get; set; }

    public void OnBeforeSerialize()
    {
        t = (int)type;
        a = available;
        tp = totalPlayed;
        nr = nextRefreshTs;
    }

    /// <summary>Loading restores the count without reporting it as a change.</summary>
    public void OnAfterDeserialize()
    {
        _available = a;
        nextRefreshTs = nr;
        type = (CardTierTypeEnum)t;
        totalPlayed = tp;
    }
}
