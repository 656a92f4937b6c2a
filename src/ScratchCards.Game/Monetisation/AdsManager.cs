using ScratchCards.Game.Core;

namespace ScratchCards.Game.Monetisation;

/// <summary>Rewarded, interstitial and banner ads. Registered at boot; its behaviour comes with the ads work.</summary>
public class AdsManager : PersistentSingleton<AdsManager>
{
}
