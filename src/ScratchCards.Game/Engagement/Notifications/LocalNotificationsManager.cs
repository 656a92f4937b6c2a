using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.CallbackGenerics;

namespace ScratchCards.Game.Engagement.Notifications;

/// <summary>
/// Local notifications: keeps the wanted notifications in memory, one per title. Handing them to the
/// operating system when the app goes to the background comes with the notifications work.
/// </summary>
public class LocalNotificationsManager : PersistentSingleton<LocalNotificationsManager>
{
    /// <summary>Sent just before notifications are scheduled, so services can add theirs; each run has its own.</summary>
    public static EmptyVoidDelegate OnLocalNotificationsWillSchedule =>
        Runtime.Current.Services.GetOrAdd(static () => new RunLists()).WillSchedule;

    public readonly Dictionary<string, NotificationDescriptor> ScheduledNotifications = new();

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
            notifications[i_title] = new NotificationDescriptor { title = i_title, message = i_message, utcTimestamp = i_timestamp };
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
