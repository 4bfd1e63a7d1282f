using Raylib_cs;
using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Reporting;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// After a crash, while the window is still up: says what happened and where the report is,
/// until the player closes the window or presses a key or a button. Drawn with raylib's own font,
/// since the crash may have been in loading ours. A counted run (--frames) shows it for one frame.
/// </summary>
public static class CrashScreen
{
    public static void Show(string notice, bool oneFrame, string? screenshot, ShutdownSignal signal, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(notice);
        ArgumentNullException.ThrowIfNull(signal);
        var lines = Wrap(notice, 70);
        lines.Add("");
        lines.Add("Press any key or click to close.");
        while (!Raylib.WindowShouldClose() && !signal.Requested)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Palette.Background);
            var y = Math.Max(20, Raylib.GetScreenHeight() / 2 - lines.Count * 15);
            foreach (var line in lines)
            {
                Raylib.DrawText(line, 40, y, 20, Color.RayWhite);
                y += 30;
            }
            if (oneFrame && screenshot is not null) Screenshot.Save(screenshot, log);
            Raylib.EndDrawing();
            if (oneFrame || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            Thread.Sleep(50);
        }
    }

    // Paths are long and the default font is wide: break at spaces and slashes.
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var rest = text;
        while (rest.Length > width)
        {
            var cut = rest.LastIndexOfAny([' ', '/', '\\'], width);
            if (cut <= 0) cut = width;
            lines.Add(rest[..(cut + 1)].TrimEnd());
            rest = rest[(cut + 1)..];
        }
        lines.Add(rest);
        return lines;
    }
}
