namespace ScratchCards.Game.Online;

/// <summary>A request without fields; GET endpoints send no body at all.</summary>
public sealed class EmptyRequest : OnlineRequestCommon
{
}
