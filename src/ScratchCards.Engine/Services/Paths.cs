namespace ScratchCards.Engine;

/// <summary>Where the game keeps its files: the persistent data folder, a cache folder, and the folder holding the shipped <c>Data/</c>.</summary>
public sealed class Paths
{
    public const string AppFolderName = "ScratchCards";

    public Paths(string persistentDataPath, string cachePath, string resourcesPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        CachePath = Path.GetFullPath(cachePath);
        ResourcesPath = Path.GetFullPath(resourcesPath);
    }

    public string PersistentDataPath { get; }

    public string CachePath { get; }

    public string ResourcesPath { get; }

    /// <summary>The per-user data folder: <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c> on Linux, the usual places elsewhere.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>The per-user cache folder, or "Cache" inside a data folder given on the command line.</summary>
    public static string DefaultCacheFolder(string? dataFolderOverride)
    {
        if (dataFolderOverride is not null)
        {
            return Path.Combine(dataFolderOverride, "Cache");
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName, "Cache");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", AppFolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>
    /// Resolves a relative path under <paramref name="root"/>; null when it is absolute or climbs out,
    /// so outside names never reach files elsewhere.
    /// </summary>
    public static string? ResolveInside(string root, string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
        {
            return null;
        }
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relativePath));
        var rootWithSeparator = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}
