namespace ScratchCards.Desktop.Cli;

/// <summary>
/// Checks, before anything starts, that the folders named on the command line can be used, so a typo
/// gives a clear message at once instead of a game that cannot save (or a screenshot lost after the run).
/// </summary>
public static class FolderCheck
{
    /// <summary>Null when every named folder exists or could be created; otherwise what is wrong.</summary>
    public static string? Problem(CommandLineOptions options)
    {
        if (options.DataDir is { } dataDir)
        {
            var problem = EnsureFolder(dataDir, "--data-dir");
            if (problem is not null)
            {
                return problem;
            }
        }
        if (options.ScreenshotPath is { } screenshot)
        {
            var full = Path.GetFullPath(screenshot);
            if (Directory.Exists(full))
            {
                return $"--screenshot '{screenshot}' is a folder; give a file name ending in .png";
            }
            return EnsureFolder(Path.GetDirectoryName(full)!, "--screenshot's folder");
        }
        return null;
    }

    private static string? EnsureFolder(string path, string what)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full))
            {
                return $"{what} '{path}' is a file, not a folder";
            }
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{what} '{path}' cannot be used: {e.Message}";
        }
    }
}
