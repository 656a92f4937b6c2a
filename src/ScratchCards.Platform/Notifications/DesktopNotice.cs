namespace ScratchCards.Platform;

/// <summary>One notice for the desktop: title, text and urgency (0 low, 1 normal, 2 critical, as the desktop counts it).</summary>
public sealed record DesktopNotice(string Summary, string Body, byte Urgency);
