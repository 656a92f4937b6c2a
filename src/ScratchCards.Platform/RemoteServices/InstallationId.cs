using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>A per-install UUID kept in a file; a missing or broken file gets a new one.</summary>
internal static class InstallationId
{
    public static string LoadOrCreate(string i_path)
    {
        if (File.Exists(i_path) && Guid.TryParse(File.ReadAllText(i_path).Trim(), out var kept) && kept != Guid.Empty)
        {
            return kept.ToString("D");
        }
        var id = Guid.NewGuid().ToString("D");
        AtomicFile.WriteText(i_path, id);
        return id;
    }
}
