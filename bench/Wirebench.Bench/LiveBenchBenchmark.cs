using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Live;
using Wirebench.Platform.Data;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Input;
using Wirebench.Platform.Scene;

namespace Wirebench.Bench;

/// <summary>
/// The live bench on the largest board, c12 (a reversing starter: two contactors, an overload, a
/// three-phase motor, 33 wires). Switching the power on as the bench does it (the devices compiled
/// and the solver's buffers made when the scene starts; the wires laid and settled), the same board
/// built from nothing for comparison, one press of a start button re-solved (pressed and let go: two
/// settles), and one headless frame of the powered board scene in steady state with the motor
/// turning. Goals: power on and a press well within a frame (under 0.5 ms), power on under 8 KB
/// allocated, and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class LiveBenchBenchmark
{
    private const int C12Plain = 91;

    private readonly InputSnapshot _input = new();
    private PlacedDevice[] _devices = [];
    private (string A, string B)[] _answer = [];
    private LiveBoard _board = null!;
    private BenchWiring _unwired = null!;
    private SolverBuffers _buffers = null!;
    private int _start;
    private Engine? _engine;
    private string? _data;

    [GlobalSetup]
    public void Setup()
    {
        var file = (JsonObject)JsonFile.Read(Path.Combine(ContentFolder.Locate(), "boards", "c12.json"))!;
        _devices = file["devices"]!.AsArray().Select(d => new PlacedDevice(d!["tag"]!.GetValue<string>(), d["kind"]!.GetValue<string>())).ToArray();
        _answer = file["answer"]!.AsArray().Select(p => (p![0]!.GetValue<string>(), p[1]!.GetValue<string>())).ToArray();
        _board = new LiveBoard(_devices, _answer);
        _board.Settle();
        _unwired = BenchWiring.ForDevices(_devices);
        _buffers = new CircuitSimulator(_unwired.Netlist).Buffers;
        _start = _board.DeviceIndex("PB2");
        Press();

        _data = Path.Combine(Path.GetTempPath(), "wirebench-bench-live-" + Guid.NewGuid().ToString("N"));
        _engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = ContentFolder.Locate(), DataFolder = _data });
        var host = new HeadlessHost(_engine);
        host.LoadScene(C12Plain);
        if (_engine.LastSceneError is { } error) throw new InvalidOperationException(error);
        host.Frames(2);
        var manager = ConnectionManager.instance!;
        var terminals = _engine.Components.OfType<ConnectionNode>().ToDictionary(n => n.address);
        foreach (var (a, b) in _answer)
        {
            manager.ConnectionPointClicked(terminals[a]);
            manager.ConnectionPointClicked(terminals[b]);
        }
        host.Frames(2);
        var bench = _engine.Components.OfType<LiveBench>().Single();
        bench.PowerOn();
        bench.Live!.Hold(_start, true);
        bench.Live.Settle();
        bench.Live.Hold(_start, false);
        bench.Live.Settle();
        if (!bench.Live.CoilIn(bench.Live.DeviceIndex("KM1"))) throw new InvalidOperationException("c12 does not start on PB2");
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        if (_data is not null && Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public int PowerOn()
    {
        var board = new LiveBoard(_unwired.Wire(_answer), _buffers);
        board.Settle();
        return board.Version;
    }

    [Benchmark]
    public int BuiltFromNothing()
    {
        var board = new LiveBoard(_devices, _answer);
        board.Settle();
        return board.Version;
    }

    [Benchmark]
    public void Press()
    {
        _board.Hold(_start, true);
        _board.Settle();
        _board.Hold(_start, false);
        _board.Settle();
    }

    [Benchmark]
    public void PoweredFrame() => Frame();

    private void Frame()
    {
        _input.BeginFrame();
        _engine!.Step(HeadlessHost.DefaultFrameTime, _input);
    }
}
