using ScratchCards.Engine;

namespace ScratchCards.Game.Platform;

/// <summary>The answer to a graph request: an error text, or the result's fields, and for pictures the image's pixels.</summary>
public sealed record SocialGraphResult(string? Error, IReadOnlyDictionary<string, object?> ResultDictionary, PixelBuffer? Texture = null)
{
    public static SocialGraphResult Failed(string i_error) => new(i_error, new Dictionary<string, object?>());
}
