using System.Globalization;

namespace ScratchCards.Server.Time;

/// <summary>GET "user/time": {"time":"2025-01-31T12:00:00.000Z"}, the server's UTC time in ISO 8601.</summary>
public static class TimeEndpoints
{
    public const string Path = "/user/time";

    public static void MapTimeEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, (TimeProvider clock) => Results.Json(new TimeBody(Format(clock.GetUtcNow()))));
    }

    public static string Format(DateTimeOffset now) =>
        now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
