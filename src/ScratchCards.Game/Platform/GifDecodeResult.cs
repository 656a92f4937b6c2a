namespace ScratchCards.Game.Platform;

/// <summary>A decoded animation, or why a file was refused.</summary>
public sealed record GifDecodeResult(GifAnimation? Animation, string? Error)
{
    public bool Succeeded => Animation is not null;

    public static GifDecodeResult Decoded(GifAnimation i_animation) => new(i_animation, null);

    public static GifDecodeResult Refused(string i_reason) => new(null, i_reason);
}
