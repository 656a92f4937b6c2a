using System.Runtime.InteropServices;

namespace ScratchCards.Desktop.Hosting;

/// <summary>
/// Checks, before raylib is asked for a window, that a display can be reached at all: raylib crashes
/// the process when its X11 connection fails, instead of reporting it. Only Linux needs the check.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can open here, or null when a display answers (or the platform needs no check).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // A Wayland session is left to raylib; with neither there is nothing to draw on.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display: DISPLAY is not set" : null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            // Without libX11 we cannot ask; raylib will find out for itself.
            return null;
        }
        try
        {
            return CanOpenDisplay(x11) ? null : $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool CanOpenDisplay(IntPtr x11)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return true;
        }
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return false;
        }
        ((delegate* unmanaged<IntPtr, int>)close)(display);
        return true;
    }
}
