using System.Text.Json;
using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>The stand-in's cache of the last fetched configuration. A broken file counts as no cache.</summary>
internal sealed record ConfigCacheFile(DateTime FetchedAtUtc, Dictionary<string, string> Values)
{
    public static ConfigCacheFile? Load(string i_path)
    {
        try
        {
            return File.Exists(i_path) ? JsonSerializer.Deserialize<ConfigCacheFile>(File.ReadAllBytes(i_path)) is { Values: not null } cache ? cache : null : null;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the values for the next run when the folder takes them; the fetched values serve this run either way.</summary>
    public void Save(string i_path)
    {
        try
        {
            AtomicFile.Write(i_path, JsonSerializer.SerializeToUtf8Bytes(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
