namespace ScratchCards.Engine;

/// <summary>The answer to a request. StatusCode 0 means no answer arrived (no network, refused, timed out).</summary>
public sealed record WebResponse(int StatusCode, string Body, string? Error = null)
{
    public bool IsSuccess => StatusCode is >= 200 and < 300;

    public static WebResponse NoAnswer(string error) => new(0, "", error);
}
