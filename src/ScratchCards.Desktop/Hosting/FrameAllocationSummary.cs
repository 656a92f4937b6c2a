using System.Text.Json.Serialization;

namespace ScratchCards.Desktop.Hosting;

/// <summary>Main-thread allocation over the steady frames of a run: the mean and the largest frame, and how many frames allocated at all.</summary>
internal sealed record FrameAllocationSummary(
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("meanBytes")] long MeanBytes,
    [property: JsonPropertyName("maxBytes")] long MaxBytes,
    [property: JsonPropertyName("framesAllocating")] int FramesAllocating);
