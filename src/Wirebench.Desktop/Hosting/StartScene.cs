using Wirebench.Platform.Data;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// Which scene a run starts in: the one asked for, else the title (build index 0), else (while the
/// catalogue has no title) the first scene the catalogue lists, whatever it holds.
/// </summary>
public static class StartScene
{
    public const int Title = 0;

    public static int Choose(int? asked, string contentRoot, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (asked is { } index) return index;
        try
        {
            var catalog = SceneCatalog.Read(contentRoot);
            if (catalog.Contains(Title)) return Title;
            foreach (var first in catalog.Indices)
            {
                log.Info($"The catalogue has no title scene yet; starting on its first scene ({first}).");
                return first;
            }
            return Title;
        }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // The load of the title will fail the same way and show the reason on screen.
            return Title;
        }
    }
}
