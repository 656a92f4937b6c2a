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

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte})"/>, with the final rename supplied (tests make it fail).</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string, string> replaceWithTemp)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var tempPath = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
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
