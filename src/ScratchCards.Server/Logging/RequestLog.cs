using ScratchCards.Server.Security;

namespace ScratchCards.Server.Logging;

/// <summary>
/// One structured line per request: method, path, status, duration, what became of it and a short
/// hash of the player id. Headers are never logged, so the API key and the player's secret stay
/// out of the log. A client that went away mid-request is logged as that, at information level,
/// instead of as an unhandled error or as the status nobody received.
/// </summary>
public sealed class RequestLog
{
    private readonly RequestDelegate _next;
    private readonly ILogger<RequestLog> _log;
    private readonly TimeProvider _clock;

    public RequestLog(RequestDelegate next, ILogger<RequestLog> log, TimeProvider clock)
    {
        _next = next;
        _log = log;
        _clock = clock;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var started = _clock.GetTimestamp();
        var clientGone = false;
        try
        {
            await _next(context);
        }
        catch (Exception e) when (ClientWentAway(context, e))
        {
            clientGone = true;
        }
        finally
        {
            if (_log.IsEnabled(LogLevel.Information))
            {
                Write(context, started, clientGone || context.RequestAborted.IsCancellationRequested || RequestOutcome.ClientGone(context));
            }
        }
    }

    private void Write(HttpContext context, long started, bool clientGone)
    {
        var elapsed = _clock.GetElapsedTime(started).TotalMilliseconds;
        var player = PlayerIdentity.Find(context) is { } id ? PlayerIdentity.ShortHash(id) : "-";
        var outcome = RequestOutcome.Find(context);
        if (clientGone)
        {
            _log.LogInformation(
                "{Method} {Path} client went away after {ElapsedMs:0.0} ms, {Outcome} player {Player}",
                context.Request.Method, context.Request.Path.Value, elapsed, outcome ?? "nothing done", player);
            return;
        }

        _log.LogInformation(
            "{Method} {Path} {Status} {ElapsedMs:0.0} ms {Outcome} player {Player}",
            context.Request.Method, context.Request.Path.Value, context.Response.StatusCode, elapsed, outcome ?? "", player);
    }

    // A read or write that failed because the client closed the connection is no fault of the server.
    private static bool ClientWentAway(HttpContext context, Exception e) =>
        context.RequestAborted.IsCancellationRequested && e is OperationCanceledException or IOException or BadHttpRequestException;
}
