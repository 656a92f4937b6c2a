using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace ScratchCards.Benchmarks;

/// <summary>
/// The yardstick of the server load run: the game server's three calls on the same framework with
/// nothing else (no key check, no rate limit, no log, profiles in memory), so that the load figures
/// of the real server can be read as a share of what the framework itself does on this machine.
/// </summary>
public static class BareServer
{
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var profiles = new ConcurrentDictionary<string, string>();
        app.MapGet("/user/time", () => Results.Json(new TimeBody(DateTimeOffset.UnixEpoch.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"))));
        app.MapGet("/user/profile", (HttpContext context) =>
            profiles.TryGetValue(context.Request.Headers["X-Velkor-Uuid"].ToString(), out var json)
                ? Results.Text(json, "application/json")
                : Results.NotFound());
        app.MapPost("/user/profile", async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body);
            profiles[context.Request.Headers["X-Velkor-Uuid"].ToString()] = await reader.ReadToEndAsync();
            return Results.Text("{}", "application/json");
        });
        app.MapGet("/health", () => Results.Json(new { status = "ok" }));
        await app.RunAsync();
        return 0;
    }

    private sealed record TimeBody(string time);
}
