using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Tests.Engagement.Notifications;

/// <summary>The system's notification service as a list of what the game asked of it.</summary>
public sealed class RecordingNotificationsSdk : ILocalNotificationsSdk
{
    public List<NotificationChannel> Channels { get; } = [];

    public List<LocalNotification> Sent { get; } = [];

    /// <summary>Every call in order: "channel", "send TITLE", "cancel".</summary>
    public List<string> Calls { get; } = [];

    public void RegisterChannel(NotificationChannel channel)
    {
        Channels.Add(channel);
        Calls.Add("channel");
    }

    public void SendNotification(LocalNotification notification)
    {
        Sent.Add(notification);
        Calls.Add("send " + notification.Title);
    }

    public void CancelAllNotifications() => Calls.Add("cancel");
}
