using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using ScratchCards.Server.Content;
using ScratchCards.Server.Logging;
using ScratchCards.Server.Profiles;
using ScratchCards.Server.Security;
using ScratchCards.Server.Settings;
using ScratchCards.Server.Social;
using ScratchCards.Server.Time;

namespace ScratchCards.Server;

/// <summary>Builds the game server: settings, storage, the request gate, rate limits and the endpoints.</summary>
public static class GameServer
{
    /// <summary>
    /// The server for <paramref name="args"/> (the usual ASP.NET Core command line: --urls,
    /// --Server:Key value). Hosts that embed it (tests) may replace services and put their own
    /// middleware in front of the game's.
    /// </summary>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? overrideServices = null, Action<WebApplication>? addFrontMiddleware = null)
    {
        // The server's folder, not the shell's, holds appsettings.json and the sample content.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables("SCRATCHCARDS_");
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(ServerSettings.DefaultUrls);
        }
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(options =>
        {
            options.UseUtcTimestamp = true;
            options.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
        });
        AddServices(builder.Services);
        overrideServices?.Invoke(builder.Services);

        var app = builder.Build();
        app.UseMiddleware<RequestLog>();
        addFrontMiddleware?.Invoke(app);
        app.UseMiddleware<GameRequestGate>();
        app.UseRateLimiter();
        app.UseMiddleware<PlayerSecretGate>();
        app.MapGet(GameRequestGate.HealthPath, () => Results.Json(new { status = "ok" }));
        app.MapTimeEndpoints();
        app.MapProfileEndpoints();
        app.MapContentEndpoints();
        app.MapSocialEndpoints();
        return app;
    }

    // Settings are read from the finished configuration (not while building), so that hosts and
    // tests can add their own configuration sources before the services are first used.
    private static void AddServices(IServiceCollection services)
    {
        services.AddSingleton(provider => ServerSettings.From(provider.GetRequiredService<IConfiguration>()));
        // The server's real clock, the one place it reads the system's; tests put a clock of their own here.
#pragma warning disable RS0030
        services.AddSingleton(TimeProvider.System);
#pragma warning restore RS0030
        services.AddSingleton(provider => new ApiKeyVerifier(Settings(provider).AcceptedKey));
        services.AddSingleton(provider => new ProfileBodyReader(Settings(provider).ProfileMaxBytes));
        services.AddSingleton<IProfileStore>(provider => CreateProfileStore(Settings(provider)));
        services.AddSingleton<IPlayerSecretStore>(provider => CreatePlayerSecretStore(Settings(provider)));
        services.AddSingleton(new SecretHashCache());
        services.AddSingleton<PlayerSecrets>();
        services.AddSingleton<ISocialStore>(provider => CreateSocialStore(Settings(provider)));
        services.AddSocialServices();
        services.AddSingleton<IXmlRepository>(provider => CreateKeyRing(Settings(provider)));
        services.AddOptions<KeyManagementOptions>().Configure<IXmlRepository>((options, keyRing) => options.XmlRepository = keyRing);
        services.AddHostedService<ProfileStoreStartup>();
        services.AddSingleton(provider => new RemoteConfigSource(
            ServerSettings.ResolvePath(Settings(provider).RemoteConfigPath),
            provider.GetRequiredService<ILogger<RemoteConfigSource>>()));
        services.AddOptions<KestrelServerOptions>().Configure<ServerSettings>(
            (kestrel, settings) => kestrel.Limits.MaxRequestBodySize = settings.ProfileMaxBytes);
        services.ConfigureHttpJsonOptions(options => options.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJsonContext.Default));
        services.AddPlayerRateLimiting();
        services.AddSingleton<RequestLogWriter>();
        services.AddHostedService(provider => provider.GetRequiredService<RequestLogWriter>());
    }

    private static ServerSettings Settings(IServiceProvider provider) => provider.GetRequiredService<ServerSettings>();

    private static IPlayerSecretStore CreatePlayerSecretStore(ServerSettings settings) =>
        string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqlitePlayerSecretStore(ServerSettings.ResolvePath(settings.SqlitePath))
            : new PostgresPlayerSecretStore(settings.PostgresConnectionString);

    private static ISocialStore CreateSocialStore(ServerSettings settings) =>
        string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqliteSocialStore(ServerSettings.ResolvePath(settings.SqlitePath))
            : new PostgresSocialStore(settings.PostgresConnectionString);

    private static IXmlRepository CreateKeyRing(ServerSettings settings) =>
        string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqliteKeyRing(ServerSettings.ResolvePath(settings.SqlitePath))
            : new PostgresKeyRing(settings.PostgresConnectionString);

    private static IProfileStore CreateProfileStore(ServerSettings settings) =>
        string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqliteProfileStore(ServerSettings.ResolvePath(settings.SqlitePath))
            : new PostgresProfileStore(settings.PostgresConnectionString);
}
