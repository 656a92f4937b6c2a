namespace ScratchCards.Game.Online;

/// <summary>The empty object the server answers an upload with.</summary>
public sealed class EmptyResponse : OnlineResultCommon
{
}
