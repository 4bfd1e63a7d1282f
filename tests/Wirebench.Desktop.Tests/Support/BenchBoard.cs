using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// A board with the generic panel, in a copy of the game's content under a build index of its own,
/// and what a script needs to play it in a window: its answer as taps on the terminals, Submit and
/// the Simulate control, and where each panel part is on the screen (read from a headless load of
/// the same scene).
/// </summary>
public sealed class BenchBoard : IDisposable
{
    public BenchBoard(JsonObject board)
    {
        CopyFolder(TestContent.GameContent, Root);
        Index = SceneCatalog.Read(Root).Indices.Max() + 1;
        board["catalog"] = new JsonArray(
            new JsonObject { ["index"] = Index, ["variant"] = "plain" },
            new JsonObject { ["index"] = Index + 1, ["variant"] = "timed" });
        File.WriteAllText(Path.Combine(Root, "boards", "bench-window.json"), board.ToJsonString());
        Answer = ((JsonArray)board["answer"]!).Select(p => ((string)p![0]!, (string)p[1]!)).ToList();
        ReadPlaces();
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "wirebench-bench-window-" + Guid.NewGuid().ToString("N"));

    public int Index { get; }

    public List<(string A, string B)> Answer { get; }

    /// <summary>Terminal addresses to world points; panel part ids to screen rectangles (for a 1280x720 window).</summary>
    public Dictionary<string, Vector2> Terminals { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, RectangleF> Parts { get; } = new(StringComparer.Ordinal);

    /// <summary>A real board of the content with its panel swapped for the generic one.</summary>
    public static JsonObject FromContent(string file, JsonObject panel)
    {
        var board = (JsonObject)JsonFile.Read(Path.Combine(TestContent.GameContent, "boards", file))!;
        board["panel"] = panel;
        return board;
    }

    /// <summary>A small board of the game's tests (tests/Wirebench.Tests/Simulation/Fixtures), as it stands.</summary>
    public static JsonObject FromFixture(string file)
    {
        var folder = Path.Combine(Path.GetDirectoryName(TestContent.GameContent)!, "tests", "Wirebench.Tests", "Simulation", "Fixtures");
        return (JsonObject)JsonFile.Read(Path.Combine(folder, file))!;
    }

    /// <summary>The script that wires the answer, submits and opens the panel; returns the time after it.</summary>
    public double WireSubmitAndOpen(List<string> lines)
    {
        var time = 0.3;
        foreach (var (a, b) in Answer)
        {
            foreach (var end in new[] { a, b })
            {
                var at = Terminals[end];
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} tap-world {at.X} {at.Y}"));
                time += 0.08;
            }
        }
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time + 0.1:0.00} tap-widget btnSubmit"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time + 0.4:0.00} tap-widget panel-simulate-button"));
        return time + 0.6;
    }

    public Vector2 Centre(string part) => Parts[part].Position + Parts[part].Size * 0.5f;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private void ReadPlaces()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-bench-places-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = Root, DataFolder = folder, Log = new DevLog() });
            using var host = new HeadlessHost(engine);
            host.LoadScene(Index);
            if (engine.LastSceneError is { } error) throw new InvalidOperationException(error);
            host.Frames(2);
            foreach (var node in engine.Components.OfType<ConnectionNode>())
            {
                Terminals[node.address] = new Vector2(node.SceneObject.WorldPosition.X, node.SceneObject.WorldPosition.Y);
            }
            foreach (var rect in engine.Components.OfType<CanvasRect>())
            {
                if (rect.SceneObject.Id is { } id && id.StartsWith("panel-", StringComparison.Ordinal)) Parts[id] = rect.Rect;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
