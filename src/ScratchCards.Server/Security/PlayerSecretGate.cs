namespace ScratchCards.Server.Security;

/// <summary>
/// After the API key, the id and the rate limits: a request for a known player id must carry the
/// secret issued to it (401 otherwise); the first request of a new id gets its secret in the
/// answer's <see cref="GameHeaders.PlayerSecret"/> header.
/// </summary>
public sealed class PlayerSecretGate(RequestDelegate next, PlayerSecrets secrets)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (PlayerIdentity.Find(context) is not { } playerId)
        {
            await next(context);
            return;
        }

        var header = context.Request.Headers[GameHeaders.PlayerSecret];
        var presented = header.Count == 1 ? header[0] : null;
        var connection = VerifiedOnConnection.Of(context);
        if (connection?.SecretMatches(playerId, presented) == true)
        {
            await next(context);
            return;
        }

        var (check, newSecret) = await secrets.CheckAsync(playerId, presented, context.RequestAborted);
        if (check == PlayerSecretCheck.Refused)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            await context.Response.WriteAsJsonAsync(new ErrorBody("missing or wrong player secret"));
            return;
        }

        if (newSecret is not null)
        {
            context.Response.Headers[GameHeaders.PlayerSecret] = newSecret;
        }
        if ((newSecret ?? presented) is { } proven)
        {
            connection?.RememberSecret(playerId, proven);
        }

        await next(context);
    }
}
