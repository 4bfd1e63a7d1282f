using System.Runtime.InteropServices;

namespace Wirebench.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines (some 35 of them on a PC with no sound card, printed straight to
/// stderr while the sound device is searched for) off the console: a handler of ours counts them
/// instead, and the game's one "no sound" line says how many there were and where the first came from.
/// </summary>
public static unsafe class AlsaMessages
{
    private static int _count;
    private static string? _first;
    private static bool _installed;

    /// <summary>Messages ALSA reported since <see cref="Quiet"/>.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>Where the first one came from ("confmisc.c:855 parse_card"), or null.</summary>
    public static string? First => Volatile.Read(ref _first);

    /// <summary>Installs the handler (once, on Linux, when ALSA is there); the sound device opens through the same library.</summary>
    public static void Quiet()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        // The library stays loaded for the life of the process: the sound device uses this very copy of it.
        delegate* unmanaged<nint, int, nint, int, nint, void> handler = &OnMessage;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(handler);
    }

    /// <summary>A short note for the log when ALSA had something to say, else "".</summary>
    public static string Note() => Count == 0 ? "" : $" (ALSA reported {Count} problem(s), the first at {First ?? "an unknown place"})";

    // The C handler is variadic (a printf format and its arguments); only the fixed arguments are read here.
    [UnmanagedCallersOnly]
    private static void OnMessage(nint file, int line, nint function, int error, nint format)
    {
        if (Interlocked.Increment(ref _count) == 1)
        {
            Volatile.Write(ref _first, $"{Marshal.PtrToStringUTF8(file)}:{line} {Marshal.PtrToStringUTF8(function)}");
        }
    }
}
