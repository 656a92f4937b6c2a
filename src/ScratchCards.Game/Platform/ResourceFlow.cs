namespace ScratchCards.Game.Platform;

/// <summary>Whether a resource event records something gained (source) or spent (sink).</summary>
public enum ResourceFlow
{
    Source = 0,
    Sink = 1,
}
