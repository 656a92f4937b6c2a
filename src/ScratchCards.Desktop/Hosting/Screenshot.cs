using Raylib_cs;

namespace ScratchCards.Desktop.Hosting;

/// <summary>Writes the window's current back buffer as a PNG, whole or not at all.</summary>
internal static class Screenshot
{
    /// <summary>Call after the frame is drawn and before it is swapped. False with a reason on failure.</summary>
    public static bool TryWrite(string path, out string error)
    {
        error = "";
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        // raylib picks the format from the extension, so the temporary name keeps ".png".
        var partial = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(fullPath)}.{Environment.ProcessId}.partial.png");
        try
        {
            Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, partial))
                {
                    error = $"the image could not be written to {partial}";
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            File.Move(partial, fullPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            TryDelete(partial);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the real file is what matters.
        }
    }
}
