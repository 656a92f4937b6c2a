using ScratchCards.Engine;

namespace ScratchCards.Game.Online;

/// <summary>
/// The build settings of the online layer (section "Online" of appsettings.json). Base URLs always
/// end with "/" so that endpoint paths can be appended directly.
/// </summary>
public sealed record OnlineSettings
{
    public const string DefaultServerUrl = "http://127.0.0.1:5080/";
    public const string DefaultSandboxServerUrl = "http://127.0.0.1:5081/";
    public const string DefaultProdKey = "3f9a1c2e-5b7d-4e8f-9a0b-c1d2e3f4a5b6";
    public const string DefaultSandboxKey = "8e7d6c5b-4a39-4b71-b0c9-d8e7f6a5b4c3";
    public const string DefaultAppVersion = "1.0.0";
    public const string DefaultAppIdentifier = "com.scratchcards.game";
    public const string DefaultStorageBucket = "scratchcards-content";

    public string ServerUrl { get; init; } = DefaultServerUrl;
    public string SandboxServerUrl { get; init; } = DefaultSandboxServerUrl;
    public string ProdKey { get; init; } = DefaultProdKey;
    public string SandboxKey { get; init; } = DefaultSandboxKey;
    public string AppVersion { get; init; } = DefaultAppVersion;
    public string AppIdentifier { get; init; } = DefaultAppIdentifier;
    public string StorageBucket { get; init; } = DefaultStorageBucket;

    public static OnlineSettings From(BuildSettings i_settings) => new()
    {
        ServerUrl = WithTrailingSlash(i_settings.GetOrDefault("Online:ServerUrl", DefaultServerUrl)),
        SandboxServerUrl = WithTrailingSlash(i_settings.GetOrDefault("Online:SandboxServerUrl", DefaultSandboxServerUrl)),
        ProdKey = i_settings.GetOrDefault("Online:ProdKey", DefaultProdKey),
        SandboxKey = i_settings.GetOrDefault("Online:SandboxKey", DefaultSandboxKey),
        AppVersion = i_settings.GetOrDefault("App:Version", DefaultAppVersion),
        AppIdentifier = i_settings.GetOrDefault("App:Identifier", DefaultAppIdentifier),
        StorageBucket = i_settings.GetOrDefault("Online:StorageBucket", DefaultStorageBucket),
    };

    public static string WithTrailingSlash(string i_url) => i_url.EndsWith('/') ? i_url : i_url + "/";
}
