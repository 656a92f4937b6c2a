namespace ScratchCards.Game.Online;

/// <summary>Base of the result bodies the game server answers with.</summary>
public class OnlineResultCommon
{
}
