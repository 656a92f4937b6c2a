namespace ScratchCards.Game.Platform;

/// <summary>One notification for the system: its channel, title and text, when to show it (local time), and the app's icons by name.</summary>
public sealed record LocalNotification(string ChannelId, string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon);
