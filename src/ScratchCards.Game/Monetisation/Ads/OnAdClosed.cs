namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>A rewarded video closed, whether it paid, was closed early or failed to show.</summary>
public delegate void OnAdClosed();
