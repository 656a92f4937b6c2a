namespace ScratchCards.Game.Online;

/// <summary>Base of the request bodies sent to the game server.</summary>
public class OnlineRequestCommon
{
}
