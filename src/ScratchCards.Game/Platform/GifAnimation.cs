namespace ScratchCards.Game.Platform;

/// <summary>Every frame of a GIF at the picture's full size, in order.</summary>
public sealed record GifAnimation(int Width, int Height, IReadOnlyList<GifFrame> Frames);
