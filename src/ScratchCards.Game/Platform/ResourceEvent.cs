namespace ScratchCards.Game.Platform;

/// <summary>
/// The SDK's standard resource event: a balance of some item went up (source) or down (sink) by <see cref="Count"/>.
/// </summary>
public sealed record ResourceEvent(ResourceFlow Flow, string ItemType, string ItemName, string ItemId, double Count)
{
    public const string SourceEventName = "progression_resource_source";
    public const string SinkEventName = "progression_resource_sink";

    public string Name => Flow == ResourceFlow.Source ? SourceEventName : SinkEventName;
}
