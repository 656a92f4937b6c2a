namespace ScratchCards.Game.Platform;

public enum AdRewardedEventKind
{
    Click = 0,
    Show = 1,
    Stop = 2,
    Close = 3,
}
