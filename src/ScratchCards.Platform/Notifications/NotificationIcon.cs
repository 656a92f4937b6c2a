namespace ScratchCards.Platform;

/// <summary>The game's icon as straight RGBA pixels, row after row, for the desktop to show beside a notice.</summary>
public sealed record NotificationIcon(int Width, int Height, byte[] Rgba);
