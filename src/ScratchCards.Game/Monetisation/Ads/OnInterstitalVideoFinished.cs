namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>An interstitial closed or failed to show; the waiting caller goes on.</summary>
public delegate void OnInterstitalVideoFinished();
