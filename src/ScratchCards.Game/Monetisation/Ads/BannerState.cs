namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>Where the bottom banner ad stands.</summary>
public enum BannerState
{
    InvalidState = 0,
    CanRequest = 1,
    RequestInProgress = 2,
    ActiveBanner = 3,
}
