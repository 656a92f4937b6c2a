namespace ScratchCards.Game.Platform;

public enum AdBannerPosition
{
    Bottom = 0,
    Top = 1,
}
