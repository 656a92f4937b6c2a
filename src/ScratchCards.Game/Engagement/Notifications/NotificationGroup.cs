namespace ScratchCards.Game.Engagement.Notifications;

/// <summary>Group of a local notification; it has no effect on scheduling.</summary>
public enum NotificationGroup
{
    All = 0,
}
