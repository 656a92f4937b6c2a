namespace ScratchCards.Server.Profiles;

/// <summary>What <see cref="ProfileBodyReader"/> made of an upload: the JSON text, or why it was refused.</summary>
public sealed record ProfileBody(string? Json, int StatusCode, string? Problem)
{
    public bool IsValid => Json is not null;

    /// <summary>The connection ended before the body did.</summary>
    public bool ClientGone { get; init; }

    public static ProfileBody Valid(string json) => new(json, StatusCodes.Status200OK, null);

    public static ProfileBody Invalid(string problem) => new(null, StatusCodes.Status400BadRequest, problem);

    /// <summary>The body did not arrive whole (the client was too slow or went away).</summary>
    public static ProfileBody Incomplete(int statusCode, string reason) => new(null, statusCode, "the upload did not arrive whole: " + reason)
    {
        // Too slow is the client's fault but it may still be there; anything else means it went away.
        ClientGone = statusCode != StatusCodes.Status408RequestTimeout,
    };

    public static ProfileBody TooLarge(int maxBytes) =>
        new(null, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {maxBytes} bytes");
}
