using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// A copy of the real content with boards of the tests' own added, each a real board given the
/// generic panel (or a small board written here), under build indices no board takes. Shared by the
/// tests of one class; removed with it.
/// </summary>
public sealed class BenchContent : IDisposable
{
    private readonly Dictionary<string, int> _indices = new(StringComparer.Ordinal);
    private int _next;

    public BenchContent()
    {
        CopyFolder(ContentFolder.Locate(), Root);
        _next = SceneCatalog.Read(Root).Indices.Max() + 1;
        // The overload starter: two push buttons, a contactor, its overload relay, a motor and three lamps.
        Add("bench-starter.json", Real("d18.json", new JsonObject
        {
            ["class"] = "SimulateBench",
            ["title"] = "Starter on the bench panel",
            ["devices"] = new JsonArray(
                new JsonObject { ["tag"] = "PB2", ["caption"] = "START" },
                new JsonObject { ["tag"] = "PB1", ["caption"] = "STOP" },
                new JsonObject { ["tag"] = "PL2", ["colour"] = "amber" }),
        }));
        // A lamp on two two-way switches.
        Add("bench-two-way.json", Real("ac07.json", new JsonObject { ["class"] = "SimulateBench" }));
        // The small boards of the new kinds (a gate, a timer, selectors and switches, an RCD).
        foreach (var file in Fixtures) Add(file, (JsonObject)JsonFile.Read(PanelRig.FixturePath(file))!);
    }

    /// <summary>The fixture boards of the tests' own, by file name.</summary>
    public static IReadOnlyList<string> Fixtures { get; } =
        Directory.GetFiles(Path.GetDirectoryName(PanelRig.FixturePath("x"))!, "bench-*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "wirebench-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>The plain variant's build index of an added board.</summary>
    public int Index(string file) => _indices[file];

    /// <summary>A board added to the copy, played through the headless host.</summary>
    internal PanelBoard Play(string file) => new(file, Index(file), contentRoot: Root);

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

    /// <summary>Writes a board file into the copy, on two free build indices.</summary>
    public void Add(string file, JsonObject board)
    {
        var plain = _next++;
        var timed = _next++;
        board["catalog"] = new JsonArray(
            new JsonObject { ["index"] = plain, ["variant"] = "plain" },
            new JsonObject { ["index"] = timed, ["variant"] = "timed" });
        File.WriteAllText(Path.Combine(Root, "boards", file), board.ToJsonString());
        _indices[file] = plain;
    }

    private JsonObject Real(string file, JsonObject panel)
    {
        var board = (JsonObject)JsonFile.Read(Path.Combine(Root, "boards", file))!;
        board["panel"] = panel;
        return board;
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
