using ScratchCards.Game.Core;

namespace ScratchCards.Game.Engagement;

/// <summary>Local notifications. Registered at boot; its behaviour comes with the notifications work.</summary>
public class LocalNotificationsManager : PersistentSingleton<LocalNotificationsManager>
{
    /// <summary>Sent just before notifications are scheduled, so services can add theirs.</summary>
    public static readonly EmptyVoidDelegate OnLocalNotificationsWillSchedule = new();
}
