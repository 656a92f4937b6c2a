using ScratchCards.Engine;

namespace ScratchCards.Game.Save;

/// <summary>
/// Maps a file name to a path in the app's storage and reads and writes files there, optionally
/// compressed and encrypted. A file that cannot be read is moved aside, never deleted.
/// </summary>
public static class LocalFilePathAssistant
{
    public enum FilePath
    {
        SaveFolder = 0,
        ContentFolder = 1,
        CacheFolder = 2,
    }

    public const string Extension = ".dat";

    public static string? GetFilePath(FilePath filePath) => filePath switch
    {
        FilePath.SaveFolder or FilePath.ContentFolder => Runtime.Current.Paths.PersistentDataPath,
        FilePath.CacheFolder => Runtime.Current.Paths.CachePath,
        _ => null,
    };

    public static string? GetFullPath(string i_fileName, FilePath filePath) =>
        GetFilePath(filePath) is { } folder ? folder + "/" + i_fileName + Extension : null;

    /// <summary>The file's text, or null when there is none or it cannot be read.</summary>
    public static string? LoadFile(string i_fileName, FilePath filePath, string? i_cypherKey) =>
        ReadFile(i_fileName, filePath, i_cypherKey).Text;

    /// <summary>
    /// Reads at once on the calling thread. An unreadable file (or one in the old unencrypted
    /// format) is moved aside and logged; the outcome says which case it was.
    /// </summary>
    public static SaveFileReadOutcome ReadFile(string i_fileName, FilePath filePath, string? i_cypherKey)
    {
        string? path = GetFullPath(i_fileName, filePath);
        if (path is null)
        {
            return SaveFileReadOutcome.Missing;
        }
        SaveFileReadOutcome outcome = SaveFileFormat.Read(path, i_cypherKey);
        if (outcome.Result is SaveFileReadResult.OldFormat or SaveFileReadResult.Unreadable)
        {
            MoveAside(path, outcome.Reason ?? "it cannot be read");
        }
        return outcome;
    }

    /// <summary>Reads on a worker and hands the text to <paramref name="callback"/> on the calling (main) thread.</summary>
    public static void LoadFileThreaded(string i_fileName, FilePath filePath, string? i_cypherKey, Action<string?> callback)
    {
        string? path = GetFullPath(i_fileName, filePath);
        if (path is null)
        {
            callback(null);
            return;
        }
        _ = ReadInBackground(path, i_cypherKey, callback);
    }

    // Awaited from the main thread, so the continuation comes back on the engine's synchronisation context.
    private static async Task ReadInBackground(string path, string? cypherKey, Action<string?> callback)
    {
        SaveFileReadOutcome outcome = await Task.Run(() => SaveFileFormat.Read(path, cypherKey));
        if (outcome.Result is SaveFileReadResult.OldFormat or SaveFileReadResult.Unreadable)
        {
            MoveAside(path, outcome.Reason ?? "it cannot be read");
        }
        callback(outcome.Text);
    }

    /// <summary>Starts a worker that writes the content; returns at once with the job, or null when the folder is unknown.</summary>
    public static EncryptSaveJob? SaveFile(string i_fileName, string i_fileContent, FilePath filePath, string? i_cypherKey)
    {
        string? path = GetFullPath(i_fileName, filePath);
        if (path is null)
        {
            return null;
        }
        var job = new EncryptSaveJob(path, i_fileContent, i_cypherKey);
        job.Start(static () => { });
        return job;
    }

    /// <summary>Writes on the calling thread, for the last save before the process ends.</summary>
    internal static EncryptSaveJob? SaveFileNow(string i_fileName, string i_fileContent, FilePath filePath, string? i_cypherKey)
    {
        string? path = GetFullPath(i_fileName, filePath);
        if (path is null)
        {
            return null;
        }
        var job = new EncryptSaveJob(path, i_fileContent, i_cypherKey);
        job.RunHere(null);
        return job;
    }

    public static void DeleteFile(string i_fileName, FilePath filePath)
    {
        if (GetFullPath(i_fileName, filePath) is { } path && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Moves a file that holds no usable save next to itself as "NAME.dat.bad-TIME" and logs why.</summary>
    public static void MoveAside(string i_fileName, FilePath filePath, string i_reason)
    {
        if (GetFullPath(i_fileName, filePath) is { } path && File.Exists(path))
        {
            MoveAside(path, i_reason);
        }
    }

    private static void MoveAside(string path, string reason)
    {
        Runtime runtime = Runtime.Current;
        string? backup = SaveFileBackups.MoveAside(path, runtime.Clock.UtcNow, out string? error);
        if (backup is not null)
        {
            runtime.Log.Error($"Save: {path} is not usable because {reason}; kept it as {Path.GetFileName(backup)} and started a new save.");
        }
        else
        {
            runtime.Log.Error($"Save: {path} is not usable because {reason}; it could not be moved aside ({error}) and the next save replaces it.");
        }
    }
}
