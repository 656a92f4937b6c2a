namespace ScratchCards.Game.Platform;

/// <summary>
/// The offerwall SDK: a wall of offers (videos, tasks, partner games) that pay the player in vouchers. It keeps each
/// player's running total of earned vouchers, which never goes down and never starts over for the same user id;
/// the game credits only the growth of that total. Every answer arrives on the main thread, inside a frame, and
/// never from within the call that asked for it.
/// </summary>
public interface IOfferwallSdk
{
    /// <summary>Starts the SDK for one player; exactly one of the callbacks runs.</summary>
    void Initialize(string appHash, OfferwallOptions options, Action onSuccess, Action<Exception> onFailure);

    /// <summary>Asks for the player's running total of earned vouchers; exactly one of the callbacks runs.</summary>
    void RequestUserRewards(Action<OfferwallRewardsResponse> onResponse, Action<string> onError);

    /// <summary>Started, and the wall has offers to show.</summary>
    bool CanShowOfferwall();

    /// <summary>Opens the wall over the game; it closes itself when the player leaves it.</summary>
    void ShowOfferwall();

    /// <summary>Sends one of the SDK's numbered user events (for example <see cref="OfferwallOptions.TeaserShownEvent"/>).</summary>
    void SendUserEvent(int eventCode);
}
