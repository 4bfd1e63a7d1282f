using BenchmarkDotNet.Attributes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Live;
using Wirebench.Platform.Data;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Scene;

namespace Wirebench.Bench;

/// <summary>
/// The powered look of the new kinds in one frame: a timer running behind an RCD and an emergency
/// stop, a selector, a luminaire on PE, and a six-terminal motor running in delta, each look laid
/// over its kit drawing and applied after a frame of simulated time (the timer set to a day, so it
/// runs the whole measurement). Goal: nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class NewKindLookBenchmark
{
    private static readonly PlacedDevice[] Devices =
    [
        new("Q1", "supply-3ph-pe"), new("F1", "rcd"), new("S0", "emergency-stop"), new("KT1", "timer-on-delay", 86400),
        new("H1", "luminaire"), new("S2", "selector-3"), new("X1", "pe-bar"), new("M1", "motor-3ph-6t"),
    ];

    private static readonly (string, string)[] Wires =
    [
        ("Q1.L1", "F1.1"), ("F1.N1", "Q1.N"), ("F1.2", "S0.11"), ("S0.12", "KT1.A1"), ("KT1.A2", "F1.N2"),
        ("S0.12", "KT1.15"), ("KT1.18", "H1.L"), ("H1.N", "F1.N2"), ("S0.12", "S2.13"),
        ("H1.PE", "X1.PE1"), ("Q1.PE", "X1.PE2"), ("M1.PE", "X1.PE3"),
        ("Q1.L1", "M1.U1"), ("Q1.L2", "M1.V1"), ("Q1.L3", "M1.W1"), ("Q1.L1", "M1.W2"), ("Q1.L2", "M1.U2"), ("Q1.L3", "M1.V2"),
    ];

    private LiveBoard _board = null!;
    private DeviceLook[] _looks = [];
    private Engine? _engine;

    [GlobalSetup]
    public void Setup()
    {
        var kit = DeviceKit.FromFolder(Path.Combine(ContentFolder.Locate(), "kits"));
        _engine = new Engine();
        _board = new LiveBoard(Devices, Wires);
        _board.Settle();
        _looks = new DeviceLook[Devices.Length];
        for (var d = 0; d < Devices.Length; d++)
        {
            if (!kit.TryGet(Devices[d].Kind, out var drawing)) throw new InvalidOperationException($"no drawing of {Devices[d].Kind}");
            var offsets = drawing.Terminals.ToDictionary(t => t.Name, t => new System.Numerics.Vector2(t.Offset.X, t.Offset.Y));
            _looks[d] = new DeviceLook(_engine.CreateObject(Devices[d].Tag), d, DeviceKinds.Get(Devices[d].Kind), Color.White, t => offsets[t]);
        }
        Frame();
        if (!_board.Circuit.TimerRunning("KT1") || !_board.Circuit.IsDelta("M1")) throw new InvalidOperationException("the timer does not run or M1 is not in delta");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _board.Circuit.Advance(1.0 / 60);
        foreach (var look in _looks)
        {
            look.Apply(_board);
            look.Animate(0.5, 1f / 60);
        }
    }
}
