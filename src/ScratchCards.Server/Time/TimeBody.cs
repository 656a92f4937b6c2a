namespace ScratchCards.Server.Time;

/// <summary>The body of "user/time".</summary>
public sealed record TimeBody(string time);
