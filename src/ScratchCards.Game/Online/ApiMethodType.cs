namespace ScratchCards.Game.Online;

/// <summary>The HTTP methods the game server's endpoints use.</summary>
public enum ApiMethodType
{
    POST = 1,
    GET = 3,
}
