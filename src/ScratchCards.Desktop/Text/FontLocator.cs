using System.Diagnostics;

namespace ScratchCards.Desktop.Text;

/// <summary>
/// Finds a sans-serif TrueType font on this machine: first through fontconfig, then in the usual font
/// folders of Linux, Windows and macOS. Prefers DejaVu Sans, takes another common sans if it must.
/// </summary>
internal static class FontLocator
{
    private static readonly (string Regular, string Bold)[] KnownFiles =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf"),
        ("segoeui.ttf", "segoeuib.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
    ];

    public static string? Find(bool bold) => FromFontconfig(bold) ?? FromFolders(bold);

    private static string? FromFontconfig(bool bold)
    {
        var pattern = bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans:style=Book";
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return IsTrueType(output) && File.Exists(output) && MatchesStyle(output, bold) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>fontconfig answers with its closest face; a regular face will not do for bold, nor the reverse.</summary>
    private static bool MatchesStyle(string path, bool bold)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var isBold = name.Contains("bold", StringComparison.OrdinalIgnoreCase) || name.EndsWith("bd", StringComparison.OrdinalIgnoreCase);
        return isBold == bold;
    }

    private static string? FromFolders(bool bold)
    {
        var folders = FontFolders().Where(Directory.Exists).ToList();
        foreach (var (regular, boldFile) in KnownFiles)
        {
            var name = bold ? boldFile : regular;
            foreach (var folder in folders)
            {
                var found = SafeSearch(folder, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static string? SafeSearch(string folder, string fileName)
    {
        try
        {
            return Directory.EnumerateFiles(folder, fileName, new EnumerationOptions
            {
                RecurseSubdirectories = true,
                IgnoreInaccessible = true,
                MaxRecursionDepth = 4,
            }).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local/share/fonts");
        yield return Path.Combine(home, ".fonts");
        yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        yield return Path.Combine(home, "Library/Fonts");
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
