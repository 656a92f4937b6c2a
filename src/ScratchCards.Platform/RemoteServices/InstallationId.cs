using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>A per-install UUID kept in a file; a missing, broken or unwritable file gets a new one.</summary>
internal static class InstallationId
{
    public static string LoadOrCreate(string i_path)
    {
        try
        {
            if (File.Exists(i_path) && Guid.TryParse(File.ReadAllText(i_path).Trim(), out var kept) && kept != Guid.Empty)
            {
                return kept.ToString("D");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        var id = Guid.NewGuid().ToString("D");
        try
        {
            AtomicFile.WriteText(i_path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The id serves this run; a folder that cannot be written gets a new one next run.
        }
        return id;
    }
}
