using System.Globalization;

namespace ScratchCards.Game.Save;

/// <summary>
/// Moves an unreadable save aside instead of deleting it. Copies are kept for a month, at most ten,
/// so that a build whose pass phrase changed by mistake cannot cost a player their progress before
/// someone notices.
/// </summary>
internal static class SaveFileBackups
{
    public const int Keep = 10;

    public static readonly TimeSpan KeepFor = TimeSpan.FromDays(30);

    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    private const string Marker = ".bad-";

    /// <returns>The backup's path, or null when the file could not be moved.</returns>
    public static string? MoveAside(string path, DateTime utcNow, out string? error)
    {
        error = null;
        string stamp = utcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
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
            Prune(path, utcNow);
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

    private static void Prune(string path, DateTime utcNow)
    {
        IReadOnlyList<string> backups = List(path);
        for (int i = 0; i < backups.Count; i++)
        {
            bool tooMany = i < backups.Count - Keep;
            if (tooMany || StampOf(path, backups[i]) is { } stamp && utcNow - stamp > KeepFor)
            {
                File.Delete(backups[i]);
            }
        }
    }

    // The time in a backup's name ("...bad-20260101T120000Z" or with "-n" after it); null when it has none.
    private static DateTime? StampOf(string path, string backup)
    {
        string rest = Path.GetFileName(backup)[(Path.GetFileName(path).Length + Marker.Length)..];
        string stamp = rest.Length >= 16 ? rest[..16] : rest;
        return DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime time) ? time : null;
    }
}
