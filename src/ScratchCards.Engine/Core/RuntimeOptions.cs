namespace ScratchCards.Engine;

/// <summary>What a host hands the runtime: folders, settings, devices, clock and platform services. Unset parts get sensible defaults.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The persistent data folder; null for the per-user default (an override comes from --data-dir).</summary>
    public string? DataPath { get; init; }

    /// <summary>The cache folder; null for the per-user default, or "Cache" inside an overridden data folder.</summary>
    public string? CachePath { get; init; }

    /// <summary>The folder holding the shipped <c>Data/</c>; null for the executable's folder.</summary>
    public string? ResourcesPath { get; init; }

    /// <summary>Build settings; null to read appsettings.json from the resources folder plus environment overrides.</summary>
    public BuildSettings? Settings { get; init; }

    public IRenderer? Renderer { get; init; }

    public IAudio? Audio { get; init; }

    public IInputSource? InputSource { get; init; }

    /// <summary>The device clock; null for the system clock.</summary>
    public IDeviceClock? Clock { get; init; }

    /// <summary>Seed of the runtime's random source; null for an unpredictable one.</summary>
    public int? Seed { get; init; }

    public IWebRequests? Web { get; init; }

    public INetworkReachability? Network { get; init; }

    /// <summary>The opener links go to once they pass the http/https/mailto check.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    public bool LogToConsole { get; init; } = true;

    public string LogFileName { get; init; } = "ScratchCards.log";

    public string PreferencesFileName { get; init; } = "preferences.json";
}
