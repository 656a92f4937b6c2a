namespace ScratchCards.Server.Security;

/// <summary>The JSON body of every refused request: {"error":"..."}.</summary>
public sealed record ErrorBody(string error);
