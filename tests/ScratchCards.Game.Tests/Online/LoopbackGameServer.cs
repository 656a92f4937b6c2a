using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using ScratchCards.Server;

namespace ScratchCards.Game.Tests.Online;

/// <summary>
/// The real game server, in this process, on a free loopback port, with a fresh database and
/// content folder. Tests can script the next answers of a path (a status and body instead of the
/// real answer), move the server's clock, and see every request with its headers in order.
/// Its answers take real time while the game's frames run on virtual time, so a test class that starts
/// one belongs to <c>[Collection(RealServerCollection.Name)]</c> and runs alone.
/// </summary>
public sealed class LoopbackGameServer : IAsyncDisposable
{
    private WebApplication _app = null!;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<(int Status, string Body)>> _scripted = new();

    private LoopbackGameServer(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    public string ContentFolder => Path.Combine(Folder, "content");

    public string StorageFolder => Path.Combine(ContentFolder, "storage");

    public string ConfigPath => Path.Combine(ContentFolder, "remote-config.json");

    /// <summary>Base URL ending with "/".</summary>
    public string BaseUrl { get; private set; } = "";

    public ServerClock Clock { get; } = new();

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    public static async Task<LoopbackGameServer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("scratchcards-online-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "content", "storage"));
        var server = new LoopbackGameServer(folder);
        var app = GameServer.Build(
            [
                "--urls", "http://127.0.0.1:0",
                "--Server:SqlitePath", Path.Combine(folder, "profiles.db"),
                "--Server:RemoteConfigPath", Path.Combine(folder, "content", "remote-config.json"),
                "--Server:StorageFolder", Path.Combine(folder, "content", "storage"),
                "--Logging:LogLevel:Default", "Warning",
            ],
            services => services.AddSingleton<TimeProvider>(server.Clock),
            app => app.Use((context, next) => server.Intercept(context, next)));
        server._app = app;
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    /// <summary>The next requests to <paramref name="path"/> (e.g. "user/time") get these answers, one each, before the real ones.</summary>
    public void Script(string path, params (int Status, string Body)[] answers)
    {
        var queue = _scripted.GetOrAdd("/" + path, _ => new ConcurrentQueue<(int, string)>());
        foreach (var answer in answers)
        {
            queue.Enqueue(answer);
        }
    }

    /// <summary>A loopback URL where nothing listens: a port just taken from the system and let go.</summary>
    public static string UnusedLoopbackUrl()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public int CountReceived(string path) => Received.Count(r => r.Path == "/" + path);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private async Task Intercept(HttpContext context, Func<Task> next)
    {
        Received.Enqueue(new ReceivedRequest(
            context.Request.Method,
            context.Request.Path.Value ?? "",
            context.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString())).ToList()));
        if (_scripted.TryGetValue(context.Request.Path.Value ?? "", out var queue) && queue.TryDequeue(out var answer))
        {
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(answer.Body);
            return;
        }
        await next();
    }
}
