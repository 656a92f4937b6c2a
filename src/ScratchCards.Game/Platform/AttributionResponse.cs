namespace ScratchCards.Game.Platform;

/// <summary>The attribution SDK's answer; its user id is the player's identity everywhere in the game.</summary>
public sealed record AttributionResponse(string UserId);
