namespace ScratchCards.Platform;

/// <summary>Writes a file whole or not at all: a temp file beside it, then a rename over it.</summary>
internal static class AtomicFile
{
    public static void Write(string i_path, byte[] i_bytes)
    {
        var temp = i_path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temp, i_bytes);
            File.Move(temp, i_path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
