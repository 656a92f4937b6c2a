namespace ScratchCards.Game.Online;

/// <summary>The body of "user/time": the server's current date and time as text.</summary>
public sealed class TimeResponse : OnlineResultCommon
{
    public string? time;
}
