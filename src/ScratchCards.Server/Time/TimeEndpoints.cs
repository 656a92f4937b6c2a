using System.Globalization;
using System.Text.Json;

namespace ScratchCards.Server.Time;

/// <summary>GET "user/time": {"time":"2025-01-31T12:00:00.000Z"}, the server's UTC time in ISO 8601.</summary>
public static class TimeEndpoints
{
    public const string Path = "/user/time";

    public static void MapTimeEndpoints(this IEndpointRouteBuilder routes)
    {
        // The clock is a singleton, taken once here, and the body's serialiser is made at build time,
        // so answering needs nothing from the request's services.
        var clock = routes.ServiceProvider.GetRequiredService<TimeProvider>();
        routes.MapGet(Path, context => WriteTimeAsync(context, clock));
    }

    // A small body with its length, so the answer goes out in one write instead of in chunks.
    private static Task WriteTimeAsync(HttpContext context, TimeProvider clock)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new TimeBody(Format(clock.GetUtcNow())), ServerJsonContext.Default.TimeBody);
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    public static string Format(DateTimeOffset now) =>
        now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
