namespace ScratchCards.Platform;

/// <summary>
/// How the desktop's notifications are set up: the server to show them (by default the session bus's
/// notification server), the game's icon for it, and whether a timer of real time also checks for due ones.
/// </summary>
public sealed record NotificationsSetup(Task<INotificationServer?>? Server = null, NotificationIcon? Icon = null, bool OwnTimer = true);
