using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Monetisation.Ads.VelkorInjected;

/// <summary>
/// Hands the ad-mediation SDK's impression data to the attribution SDK. The attribution SDK calls this with its
/// own handler when it starts ad mediation; no game code calls it.
/// </summary>
public sealed class IronSourceAdapterImpl(PlatformServices i_platform)
{
    /// <summary>Subscribes <paramref name="proxy"/> to every successful impression; the data object is passed on unchanged.</summary>
    public bool SetIronSourceOnImpressionHandler(Action<object> proxy)
    {
        var impressions = i_platform.AdImpressions;
        if (impressions == null)
        {
            return false;
        }

        impressions.ImpressionSucceeded += proxy;
        return true;
    }
}
