namespace ScratchCards.Game.Platform;

/// <summary>What the store hands back for one review flow; good for one launch. The game only passes it on.</summary>
public sealed record ReviewInfo(string FlowId);
