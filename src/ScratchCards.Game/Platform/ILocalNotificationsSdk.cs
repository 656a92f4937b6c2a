namespace ScratchCards.Game.Platform;

/// <summary>
/// The operating system's local notifications: channels, notifications handed over with the time they should
/// appear (the system shows them then, whether or not the game is in front), and cancelling all of this app's.
/// </summary>
public interface ILocalNotificationsSdk
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Hands one notification to the system, to be shown at its fire time (at once when that has passed).</summary>
    void SendNotification(LocalNotification notification);

    /// <summary>Withdraws every notification of this app: the ones on show and the ones still waiting for their time.</summary>
    void CancelAllNotifications();
}
