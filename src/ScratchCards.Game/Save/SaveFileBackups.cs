using System.Globalization;

namespace ScratchCards.Game.Save;

/// <summary>Moves an unreadable save aside instead of deleting it, keeping the last few.</summary>
internal static class SaveFileBackups
{
    public const int Keep = 3;

    private const string Marker = ".bad-";

    /// <returns>The backup's path, or null when the file could not be moved.</returns>
    public static string? MoveAside(string path, DateTime utcNow, out string? error)
    {
        error = null;
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string backup = path + Marker + stamp;
        for (int n = 1; File.Exists(backup); n++)
        {
            backup = path + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }

        // The file is safe aside by now; an old backup that cannot be removed only stays longer.
        try
        {
            Prune(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return backup;
    }

    public static IReadOnlyList<string> List(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return [];
        }
        // The stamps sort in time order as text.
        return Directory.GetFiles(folder, Path.GetFileName(path) + Marker + "*")
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static void Prune(string path)
    {
        IReadOnlyList<string> backups = List(path);
        for (int i = 0; i < backups.Count - Keep; i++)
        {
            File.Delete(backups[i]);
        }
    }
}
