using System.Diagnostics;
using ScratchCards.Server.Security;

namespace ScratchCards.Server.Logging;

/// <summary>
/// One structured line per request: method, path, status, duration and player id. Headers are
/// never logged, so the API key stays out of the log.
/// </summary>
public sealed class RequestLog
{
    private readonly RequestDelegate _next;
    private readonly ILogger<RequestLog> _log;

    public RequestLog(RequestDelegate next, ILogger<RequestLog> log)
    {
        _next = next;
        _log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await _next(context);
        }
        finally
        {
            if (_log.IsEnabled(LogLevel.Information))
            {
                _log.LogInformation(
                    "{Method} {Path} {Status} {ElapsedMs:0.0} ms player {PlayerId}",
                    context.Request.Method,
                    context.Request.Path.Value,
                    context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds,
                    PlayerIdentity.Find(context)?.ToString("D") ?? "-");
            }
        }
    }
}
