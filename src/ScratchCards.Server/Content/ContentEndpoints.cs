/*
 * Serves two read-only GET routes: the remote configuration as JSON and single files from the
 * storage folder. Handlers take their services as injected parameters and answer each refusal they
 * detect with an ErrorBody and a matching status code.
 */
using Microsoft.AspNetCore.StaticFiles;
using ScratchCards.Server.Security;
using ScratchCards.Server.Settings;

namespace ScratchCards.Server.Content;

/// <summary>GET "config" (the remote configuration values) and GET "storage/{fileName}" (banner files).</summary>
public static class ContentEndpoints
{
    public const string ConfigPath = "/config";
    public const string StoragePath = "/storage/{fileName}";

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static void MapContentEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(ConfigPath, GetConfig);
        routes.MapGet(StoragePath, GetFile);
    }

    private static IResult GetConfig(RemoteConfigSource source)
    {
        // A missing file gives an empty dictionary, hence 200 with {}; null, hence 503, means the
        // file exists but has never parsed.
        var values = source.Current();
        return values is null
            ? Results.Json(new ErrorBody("remote configuration unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable)
            : Results.Json(values);
    }

    private static IResult GetFile(string fileName, ServerSettings settings, ILoggerFactory logs)
    {
        // The name is checked before the disk is touched: "a..b.png" yields null and 400, while a
        // valid but absent name reaches the 404 below.
        var path = StorageFileName.Resolve(ServerSettings.ResolvePath(settings.StorageFolder), fileName);
        if (path is null)
        {
            logs.CreateLogger(typeof(ContentEndpoints)).LogWarning("Refused storage file name {FileName}", fileName);
            return Results.Json(new ErrorBody("invalid file name"), statusCode: StatusCodes.Status400BadRequest);
        }
        if (!File.Exists(path))
        {
            return Results.Json(new ErrorBody("no such file"), statusCode: StatusCodes.Status404NotFound);
        }
        var contentType = ContentTypes.TryGetContentType(path, out var known) ? known : "application/octet-stream";
        // Resolve returns an absolute path, which Results.File needs to read from disk instead of
        // the web root.
        return Results.File(path, contentType);
    }
}
