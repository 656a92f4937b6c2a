namespace ScratchCards.Server.Logging;

/// <summary>The facts of one answered request, handed from the request to the log's worker.</summary>
public readonly record struct RequestLogEntry(
    string Method, string Path, int Status, double ElapsedMs, string? Outcome, Guid? Player, bool ClientGone);
