using System.Text.Json.Serialization;

namespace ScratchCards.Desktop.Hosting;

/// <summary>One card tier in the --report line.</summary>
internal sealed record TierReport(
    [property: JsonPropertyName("available")] int Available,
    [property: JsonPropertyName("nextRefreshTs")] long NextRefreshTs);
