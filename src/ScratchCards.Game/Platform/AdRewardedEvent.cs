namespace ScratchCards.Game.Platform;

/// <summary>
/// The SDK's standard rewarded-ad event. <see cref="DurationMs"/> is only carried by the stop event.
/// </summary>
public sealed record AdRewardedEvent(
    AdRewardedEventKind Kind, string AdSdkName, string AdNetwork, string Placement, long? DurationMs = null)
{
    public string Name => Kind switch
    {
        AdRewardedEventKind.Click => "ad_rewarded_click",
        AdRewardedEventKind.Show => "ad_rewarded_show",
        AdRewardedEventKind.Stop => "ad_rewarded_stop",
        AdRewardedEventKind.Close => "ad_rewarded_close",
        _ => throw new ArgumentOutOfRangeException(nameof(Kind), Kind, "unknown rewarded-ad event"),
    };
}
