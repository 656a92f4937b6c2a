using ScratchCards.Engine;

namespace ScratchCards.Game.Save;

/// <summary>
/// Maps a file name to a path in the app's storage and reads and writes files there, optionally
/// compressed and encrypted. A file that cannot be read is moved aside, never deleted. Callers pass the
/// run's folders; the reads that may move a file aside take the runtime, whose clock stamps the copy kept
/// aside and whose log says why.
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

    public static string? GetFilePath(Paths i_paths, FilePath filePath) => filePath switch
    {
        FilePath.SaveFolder or FilePath.ContentFolder => i_paths.PersistentDataPath,
        FilePath.CacheFolder => i_paths.CachePath,
        _ => null,
    };

    public static string? GetFullPath(Paths i_paths, string i_fileName, FilePath filePath) =>
        GetFilePath(i_paths, filePath) is { } folder ? folder + "/" + i_fileName + Extension : null;

    /// <summary>The file's text, or null when there is none or it cannot be read.</summary>
    public static string? LoadFile(Runtime i_runtime, string i_fileName, FilePath filePath, string? i_cypherKey) =>
        ReadFile(i_runtime, i_fileName, filePath, i_cypherKey).Text;

    /// <summary>
    /// Reads at once on the calling thread. An unreadable file (or one in the old unencrypted
    /// format) is moved aside and logged; the outcome says which case it was.
    /// </summary>
    public static SaveFileReadOutcome ReadFile(Runtime i_runtime, string i_fileName, FilePath filePath, string? i_cypherKey) =>
        ReadFile(i_runtime, i_fileName, filePath, i_cypherKey, []);

    /// <summary>
    /// As <see cref="ReadFile(Runtime, string, FilePath, string?)"/>, trying the earlier pass phrases
    /// in order when the current one cannot open the file, so that a build with a new pass phrase
    /// still reads the saves of the builds before it. Only a file that none opens is moved aside.
    /// </summary>
    public static SaveFileReadOutcome ReadFile(Runtime i_runtime, string i_fileName, FilePath filePath, string? i_cypherKey,
        IReadOnlyList<string> i_earlierCypherKeys)
    {
        string? path = GetFullPath(i_runtime.Paths, i_fileName, filePath);
        if (path is null)
        {
            return SaveFileReadOutcome.Missing;
        }
        SaveFileReadOutcome outcome = SaveFileFormat.Read(path, i_cypherKey);
        if (outcome.Result == SaveFileReadResult.Unreadable)
        {
            foreach (string earlierKey in i_earlierCypherKeys)
            {
                SaveFileReadOutcome retry = SaveFileFormat.Read(path, earlierKey);
                if (retry.Result == SaveFileReadResult.Read)
                {
                    return retry with { ReadWithEarlierPassPhrase = true };
                }
            }
        }
        if (outcome.Result is SaveFileReadResult.OldFormat or SaveFileReadResult.Unreadable)
        {
            MoveAside(i_runtime, path, outcome.Reason ?? "it cannot be read");
        }
        return outcome;
    }

    /// <summary>Reads on a worker and hands the text to <paramref name="callback"/> on the calling (main) thread.</summary>
    public static void LoadFileThreaded(Runtime i_runtime, string i_fileName, FilePath filePath, string? i_cypherKey, Action<string?> callback)
    {
        string? path = GetFullPath(i_runtime.Paths, i_fileName, filePath);
        if (path is null)
        {
            callback(null);
            return;
        }
        _ = ReadInBackground(i_runtime, path, i_cypherKey, callback);
    }

    // Awaited from the main thread, so the continuation comes back on the engine's synchronisation context.
    private static async Task ReadInBackground(Runtime runtime, string path, string? cypherKey, Action<string?> callback)
    {
        SaveFileReadOutcome outcome = await Task.Run(() => SaveFileFormat.Read(path, cypherKey));
        if (outcome.Result is SaveFileReadResult.OldFormat or SaveFileReadResult.Unreadable)
        {
            MoveAside(runtime, path, outcome.Reason ?? "it cannot be read");
        }
        callback(outcome.Text);
    }

    /// <summary>Starts a worker that writes the content; returns at once with the job, or null when the folder is unknown.</summary>
    public static EncryptSaveJob? SaveFile(Paths i_paths, string i_fileName, string i_fileContent, FilePath filePath, string? i_cypherKey)
    {
        string? path = GetFullPath(i_paths, i_fileName, filePath);
        if (path is null)
        {
            return null;
        }
        var job = new EncryptSaveJob(path, i_fileContent, i_cypherKey);
        job.Start(static () => { });
        return job;
    }

    /// <summary>Writes on the calling thread, for the last save before the process ends.</summary>
    internal static EncryptSaveJob? SaveFileNow(Paths i_paths, string i_fileName, string i_fileContent, FilePath filePath, string? i_cypherKey)
    {
        string? path = GetFullPath(i_paths, i_fileName, filePath);
        if (path is null)
        {
            return null;
        }
        var job = new EncryptSaveJob(path, i_fileContent, i_cypherKey);
        job.RunHere(null);
        return job;
    }

    public static void DeleteFile(Paths i_paths, string i_fileName, FilePath filePath)
    {
        if (GetFullPath(i_paths, i_fileName, filePath) is { } path && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Moves a file that holds no usable save next to itself as "NAME.dat.bad-TIME" and logs why.</summary>
    public static void MoveAside(Runtime i_runtime, string i_fileName, FilePath filePath, string i_reason)
    {
        if (GetFullPath(i_runtime.Paths, i_fileName, filePath) is { } path && File.Exists(path))
        {
            MoveAside(i_runtime, path, i_reason);
        }
    }

    private static void MoveAside(Runtime runtime, string path, string reason)
    {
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
