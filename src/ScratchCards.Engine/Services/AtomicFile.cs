using System.Text;

namespace ScratchCards.Engine;

/// <summary>
/// Replaces a file so that a crash or power loss at any moment leaves either the old contents or the
/// new ones: the bytes go to a temporary file beside it (the path plus <see cref="TempSuffix"/>), are
/// flushed to disk, and the temporary file is then renamed over the target. On failure the temporary
/// file is removed and the exception reaches the caller, which decides what to log.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, MoveOver);

    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static void WriteText(string path, string text) => Write(path, Utf8WithoutMark.GetBytes(text));

    /// <summary>
    /// As <see cref="WriteText"/>, for secrets: on Unix the file is readable and writable by its
    /// owner only, from the moment it exists.
    /// </summary>
    public static void WritePrivateText(string path, string text) =>
        Write(path, Utf8WithoutMark.GetBytes(text), MoveOver, UnixFileMode.UserRead | UnixFileMode.UserWrite);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte})"/>, with the final rename supplied (tests make it fail).</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string, string> replaceWithTemp) =>
        Write(path, bytes, replaceWithTemp, null);

    private static void Write(string path, ReadOnlySpan<byte> bytes, Action<string, string> replaceWithTemp, UnixFileMode? unixMode)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var tempPath = path + TempSuffix;
        try
        {
            // A temporary file left by a crash may have other permissions: start from a new one.
            TryDelete(tempPath);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (unixMode is { } mode && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = mode;
            }

            using (var stream = new FileStream(tempPath, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            replaceWithTemp(tempPath, path);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void MoveOver(string tempPath, string path) => File.Move(tempPath, path, overwrite: true);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway.
        }
    }
}
