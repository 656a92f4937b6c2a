using ScratchCards.Server.Logging;
using ScratchCards.Server.Security;

namespace ScratchCards.Server.Profiles;

/// <summary>
/// GET and POST "user/profile". The player is always the one named by the request's checked id
/// header, so a player can only ever reach their own profile.
/// </summary>
public static class ProfileEndpoints
{
    public const string Path = "/user/profile";

    public static void MapProfileEndpoints(this IEndpointRouteBuilder routes)
    {
        // The services are singletons, taken once here, so a request needs no service scope of its own.
        var store = routes.ServiceProvider.GetRequiredService<IProfileStore>();
        var reader = routes.ServiceProvider.GetRequiredService<ProfileBodyReader>();
        var clock = routes.ServiceProvider.GetRequiredService<TimeProvider>();
        routes.MapGet(Path, (HttpContext context, CancellationToken cancellation) => DownloadAsync(context, store, cancellation));
        routes.MapPost(Path, (HttpContext context, CancellationToken cancellation) => UploadAsync(context, store, reader, clock, cancellation));
    }

    private static async Task<IResult> DownloadAsync(HttpContext context, IProfileStore store, CancellationToken cancellation)
    {
        var json = await store.LoadAsync(PlayerIdentity.Of(context), cancellation);
        return json is null
            ? Results.Json(new ErrorBody("no profile"), statusCode: StatusCodes.Status404NotFound)
            : Results.Text(json, "application/json");
    }

    private static async Task<IResult> UploadAsync(
        HttpContext context, IProfileStore store, ProfileBodyReader reader, TimeProvider clock, CancellationToken cancellation)
    {
        var body = await reader.ReadAsync(context.Request, cancellation);
        if (body.ClientGone)
        {
            RequestOutcome.SetClientGone(context, "nothing stored");
            return Results.Json(new ErrorBody(body.Problem ?? "refused"), statusCode: body.StatusCode);
        }
        if (!body.IsValid)
        {
            RequestOutcome.Set(context, "nothing stored: " + body.Problem);
            return Results.Json(new ErrorBody(body.Problem ?? "refused"), statusCode: body.StatusCode);
        }
        await store.SaveAsync(PlayerIdentity.Of(context), body.Json!, clock.GetUtcNow(), cancellation);
        RequestOutcome.Set(context, "stored");
        return Results.Text("{}", "application/json");
    }
}
