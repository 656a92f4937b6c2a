namespace ScratchCards.Platform.Social;

/// <summary>What the browser brought back to the game's loopback address: a code, or the error the service sent.</summary>
public sealed record LoopbackRedirect(string? Code, string? Error);
