using System.Text.Json.Serialization;

namespace ScratchCards.Platform;

/// <summary>One player's entry of the offerwall ledger.</summary>
public sealed class OfferwallPlayer
{
    /// <summary>Vouchers earned, ever: only ever grows.</summary>
    [JsonPropertyName("total")]
    public int Total { get; set; }

    /// <summary>The UTC day (yyyy-MM-dd) that <see cref="DoneToday"/> and <see cref="CardsToday"/> count.</summary>
    [JsonPropertyName("day")]
    public string Day { get; set; } = "";

    [JsonPropertyName("doneToday")]
    public List<string> DoneToday { get; set; } = [];

    [JsonPropertyName("cardsToday")]
    public int CardsToday { get; set; }
}
