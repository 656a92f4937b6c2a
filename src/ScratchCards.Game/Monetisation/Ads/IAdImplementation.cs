namespace ScratchCards.Game.Monetisation.Ads;

/// <summary>One ad format of <see cref="AdsManager"/>: it subscribes to the SDK's events of its format.</summary>
public interface IAdImplementation
{
    void RegisterCallbacks();
}
