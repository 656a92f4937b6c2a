using System.Buffers;

namespace ScratchCards.Server.Content;

/// <summary>
/// The only file names the storage folder hands out: one plain name of letters, digits, '.',
/// '_' and '-', not starting with a dot, without "..", separators or a drive.
/// </summary>
public static class StorageFileName
{
    public const int MaxLength = 128;

    private static readonly SearchValues<char> Allowed =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789._-");

    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.Length <= MaxLength
        && !name.AsSpan().ContainsAnyExcept(Allowed)
        && name[0] != '.'
        && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>The full path of a valid name inside <paramref name="folder"/>, or null.</summary>
    public static string? Resolve(string folder, string? name)
    {
        if (!IsValid(name))
        {
            return null;
        }
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name!));
        return Path.GetDirectoryName(full) == root.TrimEnd(Path.DirectorySeparatorChar) ? full : null;
    }
}
