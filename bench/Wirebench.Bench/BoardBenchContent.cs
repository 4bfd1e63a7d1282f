using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Input;
using Wirebench.Platform.Scene;

namespace Wirebench.Bench;

/// <summary>
/// Board scenes for the board benchmarks: the real first class D board, and a 40x30 board of
/// 50 pilot lamps (100 terminals; the load-time check explores at most 63 loads) whose answer is
/// 100 pairs, expanded by the game's expander
/// from a content folder of its own next to the real kits.
/// </summary>
internal sealed class BoardBenchContent : IDisposable
{
    public const int RealBoard = 17;
    public const int LargeBoard = 950;
    public const int Lamps = 50;

    private readonly string _root;
    private readonly string _data;
    private readonly bool _ownsRoot;

    private BoardBenchContent(string root, bool ownsRoot)
    {
        _root = root;
        _ownsRoot = ownsRoot;
        _data = Path.Combine(Path.GetTempPath(), "wirebench-bench-data-" + Guid.NewGuid().ToString("N"));
        Engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = root, DataFolder = _data });
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public ConnectionManager Manager => ConnectionManager.instance!;

    /// <summary>The real content, or (for the large board) a temporary copy of its kits with the generated board.</summary>
    public static BoardBenchContent Open(int board)
    {
        var real = ContentFolder.Locate();
        if (board == RealBoard) return Started(new BoardBenchContent(real, ownsRoot: false), board);
        var root = Path.Combine(Path.GetTempPath(), "wirebench-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "kits"));
        Directory.CreateDirectory(Path.Combine(root, "boards"));
        foreach (var kit in Directory.GetFiles(Path.Combine(real, "kits"), "*.json")) File.Copy(kit, Path.Combine(root, "kits", Path.GetFileName(kit)));
        File.WriteAllText(Path.Combine(root, "catalog.json"), """{ "scenes": [], "folders": [{ "folder": "boards", "expand": "board" }] }""");
        File.WriteAllText(Path.Combine(root, "boards", "bench.json"), LargeBoardFile().ToJsonString());
        return Started(new BoardBenchContent(root, ownsRoot: true), board);
    }

    /// <summary>Lamp k sits at column 1 + 4 (k mod 10), row 1 + 3 (k div 10); its X1 is one cell left, X2 one right.</summary>
    public static (int X, int Y) LampCell(int k) => (1 + 4 * (k % 10), 1 + 3 * (k / 10));

    /// <summary>The answer of the large board: X2 of each lamp to X1 of the next, and X1 of each to X2 of the next.</summary>
    public static IEnumerable<(string A, string B)> AnswerPairs()
    {
        for (var k = 0; k < Lamps; k++) yield return ($"PL{k}.X2", $"PL{(k + 1) % Lamps}.X1");
        for (var k = 0; k < Lamps; k++) yield return ($"PL{k}.X1", $"PL{(k + 1) % Lamps}.X2");
    }

    public ConnectionNode Terminal(string address) => Host.Find(address)!.GetComponent<ConnectionNode>()!;

    /// <summary>A wire drawn the way taps draw it: start terminal, bend points, end terminal, connection.</summary>
    public void DrawWire(ConnectionNode from, ConnectionNode to, ReadOnlySpan<Vector2> bends)
    {
        var board = Manager;
        board.currentConnectionNode = from;
        var wire = board.CreateNewWire();
        foreach (var bend in bends) wire.AddNewNodeAtPosition(bend);
        wire.AddNode(to);
        board.FormConnectionBetweenNodes(from, to);
        board.currentConnectionNode = null;
    }

    /// <summary>Frames with the pointer sweeping the board (no button held), until lists and buffers reach their working size.</summary>
    public void Settle(InputSnapshot input, Vector2[] path)
    {
        for (var i = 0; i < 3 * path.Length; i++) Frame(input, path, i);
    }

    public void Frame(InputSnapshot input, Vector2[] path, int frame)
    {
        input.BeginFrame();
        input.PointerPosition = path[frame % path.Length];
        Engine.Step(HeadlessHost.DefaultFrameTime, input);
    }

    public static Vector2[] SweepPath(int length)
    {
        var path = new Vector2[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)length;
            path[i] = new Vector2(40 + 860 * t, 120 + 560 * MathF.Abs(MathF.Sin(t * MathF.PI * 3)));
        }
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        TryDelete(_data);
        if (_ownsRoot) TryDelete(_root);
    }

    private static BoardBenchContent Started(BoardBenchContent content, int board)
    {
        content.Host.LoadScene(board);
        if (content.Engine.LastSceneError is { } error) throw new InvalidOperationException(error);
        content.Host.Frames(2);
        return content;
    }

    private static JsonObject LargeBoardFile()
    {
        var devices = new JsonArray();
        devices.Add(new JsonObject { ["tag"] = "Q1", ["kind"] = "supply-1ph", ["at"] = new JsonArray(38, 27) });
        for (var k = 0; k < Lamps; k++)
        {
            var (x, y) = LampCell(k);
            devices.Add(new JsonObject { ["tag"] = $"PL{k}", ["kind"] = "pilot-lamp", ["at"] = new JsonArray(x, y) });
        }
        var answer = new JsonArray();
        foreach (var (a, b) in AnswerPairs()) answer.Add(new JsonArray(a, b));
        return new JsonObject
        {
            ["catalog"] = new JsonArray(new JsonObject { ["index"] = LargeBoard, ["variant"] = "plain" }),
            ["title"] = "Fifty lamps, a hundred wires",
            ["classLevel"] = 1,
            ["grid"] = new JsonObject { ["width"] = 40, ["height"] = 30, ["cellSize"] = 2 },
            ["devices"] = devices,
            ["answer"] = answer,
        };
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
