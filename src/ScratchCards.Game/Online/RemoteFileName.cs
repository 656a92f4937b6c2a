namespace ScratchCards.Game.Online;

/// <summary>
/// File names that come from remote configuration (the deal's banner) may only name a file
/// directly inside the data folder: one plain name, no separators, no "..", no drive or root.
/// </summary>
public static class RemoteFileName
{
    public const int MaxLength = 128;

    private static readonly char[] s_forbidden = [.. Path.GetInvalidFileNameChars(), '/', '\\', ':'];

    public static bool IsSafe(string? i_name) =>
        !string.IsNullOrWhiteSpace(i_name)
        && i_name.Length <= MaxLength
        && i_name.IndexOfAny(s_forbidden) < 0
        && !i_name.Contains("..", StringComparison.Ordinal)
        && !i_name.Any(char.IsControl)
        && !Path.IsPathRooted(i_name)
        && i_name.Trim() == i_name;

    /// <summary>The file's path inside <paramref name="i_folder"/>, or false when the name is not a safe one.</summary>
    public static bool TryResolve(string i_folder, string? i_name, out string o_path)
    {
        o_path = string.Empty;
        if (!IsSafe(i_name))
        {
            return false;
        }
        var folder = Path.GetFullPath(i_folder);
        var path = Path.GetFullPath(Path.Combine(folder, i_name!));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(folder), StringComparison.Ordinal))
        {
            return false;
        }
        o_path = path;
        return true;
    }
}
