namespace ScratchCards.Game.Platform;

/// <summary>How the game starts the offerwall SDK: the player whose vouchers it keeps.</summary>
public sealed record OfferwallOptions(string UserId)
{
    /// <summary>The SDK's user event for "a teaser of the wall was shown".</summary>
    public const int TeaserShownEvent = 14;
}
