namespace ScratchCards.Game.Platform;

/// <summary>The banner sizes the ad-mediation SDK knows; the game asks for the standard one.</summary>
public enum AdBannerSize
{
    Standard = 0,
    Large = 1,
}
