using System.Runtime.InteropServices;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened here, asked before raylib is: on Linux its window library needs
/// an X display (a Wayland desktop provides one through XWayland), and without one it crashes the
/// process instead of failing. Elsewhere the system always has a desktop to open on.
/// </summary>
public static unsafe class DisplayCheck
{
    private const int Attempts = 5;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(120);

    /// <summary>Null when a window can be opened; else what is missing, in words for stderr.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(wayland)
                ? "No display: neither DISPLAY (X11) nor WAYLAND_DISPLAY is set. Start Wirebench from a desktop session, or on a virtual screen (e.g. xvfb-run)."
                : $"No X display: only WAYLAND_DISPLAY ({wayland}) is set, and the window needs X11. Enable XWayland in the desktop, or set DISPLAY.";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return $"The X11 library (libX11.so.6) is not installed, so no window can be opened on DISPLAY {x11}.";
        }
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            // A server that is busy (many programs connecting at once) or still starting can refuse one
            // connection: a few tries over about half a second tell that apart from no server at all.
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                if (attempt > 0) Thread.Sleep(RetryPause);
                var display = open(0);
                if (display == 0) continue;
                close(display);
                return null;
            }
            return $"The X display {x11} (DISPLAY) cannot be opened: is its X server running, and may this user connect to it?";
        }
        finally
        {
            // libX11 stays loaded for raylib anyway; the handle is only this check's.
            NativeLibrary.Free(library);
        }
    }
}
