using System.Text.Json.Serialization;

namespace ScratchCards.Desktop.Hosting;

/// <summary>The garbage collector's counts at the end of a run, for the --report line.</summary>
internal sealed record GcFigures(
    [property: JsonPropertyName("allocatedBytes")] long AllocatedBytes,
    [property: JsonPropertyName("gen0")] int Gen0,
    [property: JsonPropertyName("gen1")] int Gen1,
    [property: JsonPropertyName("gen2")] int Gen2);
