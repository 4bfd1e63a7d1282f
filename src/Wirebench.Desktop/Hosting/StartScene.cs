using Wirebench.Platform.Data;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>Which scene a run starts in: the one asked for, else the title, else (while there is no title) the first board.</summary>
public static class StartScene
{
    public const int Title = 0;
    public const int FirstBoard = 17;

    public static int Choose(int? asked, string contentRoot, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (asked is { } index) return index;
        try
        {
            var catalog = SceneCatalog.Read(contentRoot);
            if (catalog.Contains(Title) || !catalog.Contains(FirstBoard)) return Title;
            log.Info($"The catalogue has no title scene yet; starting on the first board ({FirstBoard}).");
            return FirstBoard;
        }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // The load of the title will fail the same way and show the reason on screen.
            return Title;
        }
    }
}
