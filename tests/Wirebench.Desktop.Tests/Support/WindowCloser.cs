using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// Presses a window's close button the way a window manager does: a WM_DELETE_WINDOW message to
/// the window of one process on this run's display (found with xdotool by the process id, so the
/// windows of tests running beside it are left alone).
/// </summary>
public static partial class WindowCloser
{
    private const int ClientMessage = 33;
    private const int XEventSize = 192;

    public static bool Available => VirtualScreen.HasDisplay && OperatingSystem.IsLinux() && File.Exists("/usr/bin/xdotool");

    public const string WhyNot = "Pressing the close button needs a display of the test's own (DISPLAY) and xdotool.";

    /// <summary>The id of the process's window, once it is mapped; 0 when it did not appear in time.</summary>
    public static ulong FindWindow(int processId, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (DateTime.UtcNow < until)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", $"search --pid {processId}") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var output = search.StandardOutput.ReadToEnd();
            search.WaitForExit();
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first is not null && ulong.TryParse(first, out var id)) return id;
            Thread.Sleep(100);
        }
        return 0;
    }

    public static void Close(ulong window)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException("The display could not be opened.");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window, message_type, format, data.
            var message = Marshal.AllocHGlobal(XEventSize);
            try
            {
                for (var i = 0; i < XEventSize; i += 8) Marshal.WriteInt64(message, i, 0);
                Marshal.WriteInt32(message, 0, ClientMessage);
                Marshal.WriteInt32(message, 16, 1);
                Marshal.WriteIntPtr(message, 24, display);
                Marshal.WriteInt64(message, 32, (long)window);
                Marshal.WriteInt64(message, 40, (long)protocols);
                Marshal.WriteInt32(message, 48, 32);
                Marshal.WriteInt64(message, 56, (long)delete);
                if (XSendEvent(display, window, false, 0, message) == 0) throw new InvalidOperationException("The close message could not be sent.");
                _ = XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(message);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, IntPtr message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
