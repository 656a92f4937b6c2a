namespace ScratchCards.Game.Platform;

/// <summary>A notification channel: its id, the name and description a player sees in the system's settings, and its importance (3 = default).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
