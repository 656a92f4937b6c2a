namespace ScratchCards.Game.Save;

/// <summary>
/// Replaces a file so that a crash or power loss at any moment leaves either the old contents or the
/// new ones: the bytes go to a temporary file in the same folder, are flushed to disk, and the
/// temporary file is then renamed over the target.
/// </summary>
internal class AtomicFileWriter
{
    public static readonly AtomicFileWriter Default = new();

    public const string TempSuffix = ".tmp";

    public void Write(string path, byte[] bytes)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string tempPath = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            ReplaceWithTemp(tempPath, path);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>The last step, a rename within one folder; tests override it to fail here.</summary>
    protected virtual void ReplaceWithTemp(string tempPath, string path) => File.Move(tempPath, path, overwrite: true);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway.
        }
    }
}
