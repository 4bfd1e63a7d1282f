using System.Globalization;
using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// The first class D board (build index 17) as the desktop will show it: its terminals' world
/// positions are read from a headless load of the real scene, so a script can tap them with tap-world.
/// </summary>
public static class BoardD1
{
    public const int Index = 17;

    /// <summary>The board's grid cells are this many world units apart.</summary>
    public const float CellSize = 2f;

    public static bool IsInContent => File.Exists(Path.Combine(TestContent.GameContent, "boards", "d01.json"));

    public const string WhyNot = "The first class D board (content/boards/d01.json) is not in the content yet.";

    public static IReadOnlyDictionary<string, Vector2> Terminals()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-d1-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameSetup.CreateEngine(new GameOptions { DataFolder = folder, Log = new DevLog() });
            using var host = new HeadlessHost(engine);
            host.LoadScene(Index);
            if (engine.LastSceneError is { } error) throw new InvalidOperationException(error);
            return engine.Components.OfType<ConnectionNode>()
                .ToDictionary(n => n.address, n => new Vector2(n.SceneObject.WorldPosition.X, n.SceneObject.WorldPosition.Y));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static string TapWorld(double time, Vector2 world) =>
        string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} tap-world {world.X} {world.Y}");

    public static Vector2 Cell(int x, int y) => new(x * CellSize, y * CellSize);
}
