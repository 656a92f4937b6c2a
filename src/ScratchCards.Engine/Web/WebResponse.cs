namespace ScratchCards.Engine;

/// <summary>The answer to a request. StatusCode 0 means no answer arrived (no network, refused, timed out).</summary>
public sealed record WebResponse(int StatusCode, string Body, string? Error = null)
{
    public bool IsSuccess => StatusCode is >= 200 and < 300;

    /// <summary>The answer's headers by name, any letter case; empty when none were kept.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = NoHeaders;

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static WebResponse NoAnswer(string error) => new(0, "", error);
}
