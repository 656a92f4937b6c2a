namespace ScratchCards.Game.Online;

/// <summary>Marks a failed call; the status is in the log line written when it failed.</summary>
public sealed class EndpointError
{
}
