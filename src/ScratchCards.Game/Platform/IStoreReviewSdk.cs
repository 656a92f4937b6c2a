namespace ScratchCards.Game.Platform;

/// <summary>
/// The store's in-app review: the game first asks for a review flow, then launches it with what came back.
/// Answers arrive on the main thread in a later frame, never inside the call. As on a phone's store, a
/// finished flow does not say whether the player wrote a review or turned it down.
/// </summary>
public interface IStoreReviewSdk
{
    /// <summary>Asks the store for a review flow; exactly one of the callbacks runs.</summary>
    void RequestReviewFlow(Action<ReviewInfo> onReady, Action<StoreReviewError> onError);

    /// <summary>Shows the store's review over the game; exactly one of the callbacks runs once the player has left it.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action onDone, Action<StoreReviewError> onError);
}
