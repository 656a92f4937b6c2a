namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>A rewarded video was watched to the end: the caller grants its reward.</summary>
public delegate void OnAdRewarded();
