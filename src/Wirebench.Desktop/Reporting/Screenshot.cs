using Raylib_cs;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Reporting;

/// <summary>Saves what the frame drew as a PNG; call after drawing and before EndDrawing swaps the buffers away.</summary>
public static class Screenshot
{
    public static bool Save(string path, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            // Whatever is still batched must reach the framebuffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (saved) log.Info($"Screenshot saved to {full}");
            else log.Warning($"The screenshot could not be written to {full}");
            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
