/*
 * Separates ads that pay a reward from ads that don't.
 */
namespace ScratchCards.Platform;

public enum FullScreenAdKind
{
    RewardedVideo = 0,
    Interstitial = 1,
}
