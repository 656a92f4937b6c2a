namespace ScratchCards.Game.Platform;

/// <summary>Why the store could not give or show a review flow. The game counts it as a "later"; the player never sees it.</summary>
public sealed record StoreReviewError(int Code, string Description);
