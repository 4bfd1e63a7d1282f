using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Live;
using Wirebench.Platform.Data;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Input;
using Wirebench.Platform.Scene;
using Wirebench.Simulation;

namespace Wirebench.Bench;

/// <summary>
/// The board scene of the largest board with a timer (most devices among content/boards; until one
/// lands, the timed star-delta fixture of <see cref="TimedCircuitBenchmark"/> laid out as a board),
/// wired with its answer and started, its timers set long so their delays run through the whole
/// measurement: one headless frame with the live bench powered (time advancing, the timers' time
/// left and the moving part drawn), one with the passed board's bench panel open (the same on the
/// panel), and a start pressed and let go on that panel (two re-solves and the panel shown).
/// Goals: nothing allocated per frame, and a press under 0.5 ms.
/// </summary>
[MemoryDiagnoser]
public class TimedBoardFrameBenchmark
{
    private const int Index = 990;
    private const double LongDelay = 3600;

    private readonly InputSnapshot _input = new();
    private string _root = "";
    private string _data = "";
    private Engine? _engine;
    private LiveBench? _bench;
    private SimulateBench? _panel;
    private string _start = "";

    /// <summary>The board measured: a content file, or "fixture".</summary>
    public string Board { get; private set; } = "";

    [GlobalSetup(Targets = [nameof(PoweredFrame)])]
    public void PoweredSetup()
    {
        Open();
        _bench!.PowerOn();
        var live = _bench.Live!;
        var start = live.DeviceIndex(_start);
        live.Hold(start, true);
        live.Settle();
        live.Hold(start, false);
        live.Settle();
        for (var i = 0; i < 120; i++) Frame();
        if (!live.TimerRunning(FirstTimer(live))) throw new InvalidOperationException($"{Board}: {_start} sets no timer running on the bench");
    }

    [GlobalSetup(Targets = [nameof(PanelFrame), nameof(PressOnPanel)])]
    public void PanelSetup()
    {
        Open();
        ConnectionManager.instance!.SimulationStatus = 1;
        _engine!.Roots.First(r => r.Id == PanelIds.Root).SetActive(true);
        _panel!.Hold(_start);
        _panel.Release(_start);
        for (var i = 0; i < 120; i++) Frame();
        if (!Enumerable.Range(0, _panel.Circuit!.Netlist.Timers.Count).Any(_panel.Circuit.TimerRunning))
        {
            throw new InvalidOperationException($"{Board}: {_start} sets no timer running on the panel");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        foreach (var folder in new[] { _data, _root })
        {
            if (folder.Length > 0 && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public void PoweredFrame() => Frame();

    [Benchmark]
    public void PanelFrame() => Frame();

    /// <summary>The start pressed and let go on the panel: the panel's gate, two settles and the indicators shown.</summary>
    [Benchmark]
    public void PressOnPanel()
    {
        _panel!.Hold(_start);
        _panel.Release(_start);
    }

    private void Frame()
    {
        _input.BeginFrame();
        _engine!.Step(HeadlessHost.DefaultFrameTime, _input);
    }

    private void Open()
    {
        var real = ContentFolder.Locate();
        _root = Path.Combine(Path.GetTempPath(), "wirebench-bench-timed-" + Guid.NewGuid().ToString("N"));
        _data = _root + "-data";
        Directory.CreateDirectory(Path.Combine(_root, "kits"));
        Directory.CreateDirectory(Path.Combine(_root, "boards"));
        foreach (var kit in Directory.GetFiles(Path.Combine(real, "kits"), "*.json")) File.Copy(kit, Path.Combine(_root, "kits", Path.GetFileName(kit)));
        File.WriteAllText(Path.Combine(_root, "catalog.json"), """{ "scenes": [], "folders": [{ "folder": "boards", "expand": "board" }] }""");
        var board = LargestTimedBoard(real) is { } largest && Stretched(largest) ? largest : FixtureBoard();
        board["catalog"] = new JsonArray(new JsonObject { ["index"] = Index, ["variant"] = "plain" });
        board["panel"] = new JsonObject { ["class"] = nameof(SimulateBench) };
        File.WriteAllText(Path.Combine(_root, "boards", "timed.json"), board.ToJsonString());
        var devices = ((JsonArray)board["devices"]!).Select(d => ((string)d!["tag"]!, (string)d["kind"]!)).ToList();
        _start = devices.FirstOrDefault(d => d.Item1 == "PB1" && d.Item2 == "pushbutton-no").Item1
            ?? devices.First(d => d.Item2 == "pushbutton-no").Item1;

        _engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = _root, DataFolder = _data });
        var host = new HeadlessHost(_engine);
        host.LoadScene(Index);
        if (_engine.LastSceneError is { } error) throw new InvalidOperationException(error);
        host.Frames(2);
        var manager = ConnectionManager.instance!;
        var terminals = _engine.Components.OfType<ConnectionNode>().ToDictionary(n => n.address);
        foreach (var pair in (JsonArray)board["answer"]!)
        {
            manager.ConnectionPointClicked(terminals[(string)pair![0]!]);
            manager.ConnectionPointClicked(terminals[(string)pair[1]!]);
        }
        host.Frames(2);
        _bench = _engine.Components.OfType<LiveBench>().Single();
        _panel = _engine.Components.OfType<SimulateBench>().Single();
    }

    private static int FirstTimer(LiveBoard live)
    {
        for (var d = 0; d < live.DeviceCount; d++)
        {
            if (live.Kind(d).Delay != TimerDelay.None) return d;
        }
        return -1;
    }

    // The timers get an hour, so they are still running through every measured frame; the board's
    // operating test waits as much longer, so its answer stays sound. Only a board whose timers share
    // one time and that has no moving part (whose travel would not stretch) can be stretched so.
    private static bool Stretched(JsonObject board)
    {
        var timers = ((JsonArray)board["devices"]!).OfType<JsonObject>()
            .Where(d => ((string?)d["kind"])?.StartsWith("timer-", StringComparison.Ordinal) == true).ToList();
        var times = timers.Select(d => (double?)d["seconds"] ?? 0).Distinct().ToList();
        if (board["mover"] is not null || times.Count != 1 || times[0] <= 0) return false;
        var factor = LongDelay / times[0];
        foreach (var timer in timers) timer["seconds"] = LongDelay;
        foreach (var step in ((JsonArray?)board["operatingTest"] ?? []).OfType<JsonObject>())
        {
            if (step["wait"] is JsonValue wait) step["wait"] = wait.GetValue<double>() * factor;
        }
        return true;
    }

    private JsonObject? LargestTimedBoard(string content)
    {
        if (TimedBoards.Largest(content) is not { } largest) return null;
        Board = largest.Name;
        return largest.File;
    }

    // The circuit benchmark's star-delta fixture, its devices six to a row, far enough apart for any kit drawing.
    private JsonObject FixtureBoard()
    {
        Board = "fixture";
        static IEnumerable<string> Items(string text) => text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var devices = new JsonArray();
        var i = 0;
        foreach (var item in Items(TimedCircuitBenchmark.FixtureDevices))
        {
            var p = item.Split(' ');
            var device = new JsonObject { ["tag"] = p[0], ["kind"] = p[1], ["at"] = new JsonArray(5 + 10 * (i % 6), 5 + 9 * (i / 6)) };
            if (p.Length > 2) device["seconds"] = LongDelay;
            devices.Add(device);
            i++;
        }
        var answer = new JsonArray();
        var wires = new List<(string, string)>();
        foreach (var item in Items(TimedCircuitBenchmark.FixtureWires))
        {
            var p = item.Split(' ');
            answer.Add(new JsonArray(p[0], p[1]));
            wires.Add((p[0], p[1]));
        }
        // Steps that run every load once (start, its delay out, the light on, the overload tripped), each expecting what the model does.
        var placed = devices.Select(d => new PlacedDevice((string)d!["tag"]!, (string)d["kind"]!, (double?)d["seconds"] ?? 0));
        var model = new CircuitSimulator(Netlist.Build(placed, wires));
        var steps = new JsonArray();
        void Step(string? hold = null, double wait = 0, string? tripped = null, string? switchOn = null)
        {
            for (var b = 0; b < model.Netlist.Buttons.Count; b++) model.SetHeld(b, false);
            for (var o = 0; o < model.Netlist.Overloads.Count; o++) model.SetTripped(o, false);
            var step = new JsonObject();
            if (hold is not null) { model.SetHeld(hold, true); step["hold"] = new JsonArray(hold); }
            if (tripped is not null) { model.SetTripped(tripped, true); step["tripped"] = new JsonArray(tripped); }
            if (switchOn is not null) { model.SetSwitch(switchOn, 1); step["switches"] = new JsonObject { [switchOn] = 1 }; }
            model.Solve();
            if (wait > 0) { model.Advance(wait); step["wait"] = wait; }
            static JsonArray Tags(IReadOnlyList<string> tags) => new([.. tags.Select(t => (JsonNode)t)]);
            step["expect"] = new JsonObject
            {
                ["lit"] = Tags(model.LitTags()), ["energised"] = Tags(model.EnergisedTags()), ["running"] = Tags(model.RunningTags()),
                ["reversed"] = Tags(model.ReversedTags()), ["delta"] = Tags(model.DeltaTags()), ["timing"] = Tags(model.TimingTags()),
                ["rcdTripped"] = Tags(model.TrippedRcdTags()),
            };
            steps.Add(step);
        }
        Step();
        Step(hold: "PB1");
        Step();
        Step(wait: LongDelay + 1);
        Step(switchOn: "S1");
        Step(tripped: "F2");
        return new JsonObject
        {
            ["operatingTest"] = steps,
            ["title"] = "Timed star-delta starter with lighting",
            ["classLevel"] = 3,
            ["grid"] = new JsonObject { ["width"] = 62, ["height"] = 32, ["cellSize"] = 2 },
            ["devices"] = devices,
            ["answer"] = answer,
        };
    }
}
