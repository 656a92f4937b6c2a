using System.ComponentModel;
using System.Diagnostics;

namespace ScratchCards.Engine;

/// <summary>Hands a link to the desktop (xdg-open, open, or the Windows shell) as one argument, never through a command shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                // The Windows shell's own URL handling: the URL is the file to open, not a command line.
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
                start.ArgumentList.Add(url);
            }
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            return false;
        }
    }
}
