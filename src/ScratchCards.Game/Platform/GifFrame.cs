namespace ScratchCards.Game.Platform;

/// <summary>One whole picture of an animation (RGBA, 4 bytes a pixel, rows top to bottom) and how long it shows; 0 when the file gives no delay.</summary>
public sealed record GifFrame(byte[] Rgba, int DelayMs);
