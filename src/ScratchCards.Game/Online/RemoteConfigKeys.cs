namespace ScratchCards.Game.Online;

/// <summary>The remote configuration keys the game reads: the partner deal's four values.</summary>
public static class RemoteConfigKeys
{
    public const string DealId = "deal_888";
    public const string DealUrl = DealId + "_URL";
    public const string DealBanner = DealId + "_banner";
    public const string DealValue = DealId + "_value";
    public const string DealDuration = DealId + "_duration";

    public static readonly IReadOnlyList<string> All = [DealUrl, DealBanner, DealValue, DealDuration];
}
