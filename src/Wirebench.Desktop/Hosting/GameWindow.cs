using System.Numerics;
using Raylib_cs;

namespace Wirebench.Desktop.Hosting;

/// <summary>The native window: resizable, vsynced, multisampled, titled "Wirebench" with its icon (set after the first frame); Escape is the game's back key, not an exit.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Wirebench";

    private bool _open;

    private GameWindow()
    {
        _open = true;
        OwnerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>The managed thread that opened the window: its GL context is current there and only there.</summary>
    public int OwnerThread { get; }

    /// <summary>The refresh rate of the monitor the window is on (0 when the system does not say).</summary>
    public static int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    /// <summary>Opens the window, or returns null when no display can be had.</summary>
    public static GameWindow? Open(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return null;
        // The host paces frames itself (FramePacer); raylib's own wait would busy-loop part of each frame.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return new GameWindow();
    }

    /// <summary>Sets the window's icon; drawn into a texture and read back, so it waits until the first frame is up.</summary>
    public void ApplyIcon() => WindowIcon.Apply();

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The close button (or the window manager) asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
