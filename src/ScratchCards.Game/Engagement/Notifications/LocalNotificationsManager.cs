using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.CallbackGenerics;
using ScratchCards.Game.Core.Time;
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Engagement.Notifications;

/// <summary>
/// Local notifications: keeps the wanted notifications in memory, one per title, and hands the future ones to the
/// system's notification service each time the app goes to the background (just before, listeners add or update
/// theirs; past ones are dropped). Coming back, and starting, cancels every notification the app has pending.
/// </summary>
public class LocalNotificationsManager : PersistentSingleton<LocalNotificationsManager>
{
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    public const int ChannelImportance = 3;
    public const string SmallIcon = "small_icon";
    public const string LargeIcon = "large_icon";

    /// <summary>Sent just before notifications are scheduled, so services can add theirs; each run has its own.</summary>
    public static EmptyVoidDelegate OnLocalNotificationsWillSchedule =>
        Runtime.Current.Services.GetOrAdd(static () => new RunLists()).WillSchedule;

    public readonly Dictionary<string, NotificationDescriptor> ScheduledNotifications = new();

    private ILocalNotificationsSdk? _system;

    /// <summary>Adds or replaces the notification with this title; does nothing without the service.</summary>
    public static void ScheduleLocalNotificationWithUtcTimestamp(string i_title, string i_message, long i_timestamp, NotificationGroup i_group)
    {
        if (!exists)
        {
            return;
        }

        var notifications = instance!.ScheduledNotifications;
        if (!notifications.TryGetValue(i_title, out var descriptor))
        {
            notifications[i_title] = new NotificationDescriptor { title = i_title, message = i_message, utcTimestamp = i_timestamp, group = i_group };
            return;
        }

        descriptor.title = i_title;
        descriptor.message = i_message;
        descriptor.utcTimestamp = i_timestamp;
        descriptor.group = i_group;
    }

    /// <summary>Removes the notification with this title, if the service holds one.</summary>
    public static void RemoveNotification(string i_title)
    {
        if (exists)
        {
            instance!.ScheduledNotifications.Remove(i_title);
        }
    }

    /// <summary>Withdraws every notification this app has with the system, shown or waiting.</summary>
    public void CancelAllNotifications() => _system?.CancelAllNotifications();

    /// <summary>Hands one notification to the system, to show at its time.</summary>
    public void ScheduleLocalNotification(NotificationDescriptor i_notification) =>
        _system?.SendNotification(new LocalNotification(ChannelId, i_notification.title, i_notification.message,
            FireTime(i_notification.utcTimestamp), SmallIcon, LargeIcon));

    public void InitializePlatformSettings() =>
        _system?.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, ChannelDescription, ChannelImportance));

    protected override void OnCreated()
    {
        _system = PlatformServices.Of(Runtime).Notifications;
        InitializePlatformSettings();
        CancelAllNotifications();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ScheduleFutureNotifications();
        }
        else
        {
            CancelAllNotifications();
        }
    }

    private void ScheduleFutureNotifications()
    {
        OnLocalNotificationsWillSchedule.NotifyAction();
        var now = TimerUtility.CurrentTs;
        var past = new List<string>();
        foreach (var (title, notification) in ScheduledNotifications)
        {
            if (notification.utcTimestamp > now)
            {
                ScheduleLocalNotification(notification);
            }
            else
            {
                past.Add(title);
            }
        }

        foreach (var title in past)
        {
            ScheduledNotifications.Remove(title);
        }
    }

    /// <summary>
    /// The local time the system should show a notice for a game-clock timestamp. The game clock is device time
    /// corrected by the server's offset; the system fires on the device's clock, so the offset is put back.
    /// </summary>
    private static DateTime FireTime(long i_utcTimestamp) =>
        (TimerUtility.ConvertToDateTime(i_utcTimestamp) + TimerUtility.serverTimeUtcOffset).ToLocalTime();

    public sealed class NotificationDescriptor
    {
        public string title = string.Empty;
        public string message = string.Empty;
        public long utcTimestamp;
        public NotificationGroup group;
    }

    private sealed class RunLists
    {
        public readonly EmptyVoidDelegate WillSchedule = new();
    }
}
