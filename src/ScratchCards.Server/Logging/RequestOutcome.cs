namespace ScratchCards.Server.Logging;

/// <summary>
/// What became of a request beyond its status, for the request log: "stored", or why nothing was.
/// Kept on the HttpContext by the endpoint that knows.
/// </summary>
public static class RequestOutcome
{
    private const string ItemKey = "ScratchCards.Outcome";

    public static void Set(HttpContext context, string outcome) => context.Items[ItemKey] = outcome;

    public static string? Find(HttpContext context) => context.Items.TryGetValue(ItemKey, out var value) ? value as string : null;
}
