using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>
/// Solving a board-sized wiring: a reversing motor starter with interlock and overload, a
/// sealed-in single-phase drive with a follower relay, a pump relay and two-way lighting:
/// 30 devices and about 80 wires. Solves must take microseconds and allocate nothing, since
/// the board re-solves on every button press of a trainee. The largest board of the game (the one
/// with the most answer pairs, read from content/boards) is measured beside it, sealed in forward.
/// </summary>
[MemoryDiagnoser]
public class CircuitSolveBenchmark
{
    private const string Devices =
        "Q1 supply-3ph, Q2 supply-1ph, F1 overload-relay, KM1 contactor, KM2 contactor, M1 motor-3ph, "
        + "PB0 pushbutton-nc, PB1 pushbutton, PB2 pushbutton, PL1 pilot-lamp, PL2 pilot-lamp, PL3 pilot-lamp, "
        + "S1 switch-3way, S2 switch-3way, H1 bulb, S3 switch-1way, H2 bulb, "
        + "PB3 pushbutton-no, K1 relay, M2 hydraulic-motor, PL4 pilot-lamp, PL5 pilot-lamp, "
        + "PB4 pushbutton-nc, PB5 pushbutton-no, KM3 contactor, M3 motor-1ph, PL6 pilot-lamp, PL7 pilot-lamp, "
        + "K2 relay, H3 bulb";

    private const string Wires =
        // Reversing main circuit: KM2 swaps L1 and L3 on the way to the overload.
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, Q1.L1 KM2.1, Q1.L2 KM2.3, Q1.L3 KM2.5, "
        + "KM1.2 F1.1, KM1.4 F1.3, KM1.6 F1.5, KM2.2 F1.5, KM2.4 F1.3, KM2.6 F1.1, "
        + "F1.2 M1.U1, F1.4 M1.V1, F1.6 M1.W1, "
        // Forward and reverse control, each sealed in and locked out by the other contactor.
        + "Q1.L1 F1.95, F1.96 PB0.21, PB0.22 PB1.13, PB1.14 PB2.21, PB2.22 KM2.21, KM2.22 KM1.A1, KM1.A2 Q1.N, "
        + "PB1.13 KM1.13, KM1.14 PB1.14, "
        + "PB0.22 PB2.13, PB2.14 PB1.21, PB1.22 KM1.21, KM1.22 KM2.A1, KM2.A2 Q1.N, PB2.13 KM2.13, KM2.14 PB2.14, "
        + "KM1.A1 PL1.X1, PL1.X2 Q1.N, KM2.A1 PL2.X1, PL2.X2 Q1.N, Q1.L1 F1.97, F1.98 PL3.X1, PL3.X2 Q1.N, "
        // Lighting.
        + "Q2.L S1.C, S1.L1 S2.L1, S1.L2 S2.L2, S2.C H1.L, H1.N Q2.N, Q2.L S3.1, S3.2 H2.L, H2.N Q2.N, "
        // Pump relay.
        + "Q2.L PB3.13, PB3.14 K1.A1, K1.A2 Q2.N, Q2.L K1.11, K1.14 M2.U1, M2.U2 Q2.N, "
        + "Q2.L K1.21, K1.22 PL4.X1, PL4.X2 Q2.N, K1.24 PL5.X1, PL5.X2 Q2.N, "
        // Sealed-in single-phase drive and the relay that follows it.
        + "Q2.L PB4.21, PB4.22 PB5.13, PB5.14 KM3.A1, KM3.A2 Q2.N, PB5.13 KM3.13, PB5.14 KM3.14, "
        + "Q2.L KM3.1, KM3.2 M3.U1, M3.U2 Q2.N, KM3.A1 PL6.X1, PL6.X2 Q2.N, Q2.L KM3.21, KM3.22 PL7.X1, PL7.X2 Q2.N, "
        + "Q2.L KM3.3, KM3.4 K2.A1, K2.A2 Q2.N, Q2.L K2.11, K2.14 H3.L, H3.N Q2.N";

    private CircuitSimulator _simulator = null!;
    private int _m1;
    private CircuitSimulator _largest = null!;

    /// <summary>The file name of the largest real board, for the report.</summary>
    public string LargestBoard { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var devices = Items(Devices).Select(item => item.Split(' ')).Select(p => new PlacedDevice(p[0], p[1]));
        var wires = Items(Wires).Select(item => item.Split(' ')).Select(p => (p[0], p[1]));
        _simulator = new CircuitSimulator(Netlist.Build(devices, wires));
        var netlist = _simulator.Netlist;
        _m1 = netlist.MotorIndex("M1");
        _simulator.SetHeld(netlist.ButtonIndex("PB1"), true);
        _simulator.SetHeld(netlist.ButtonIndex("PB3"), true);
        _simulator.SetHeld(netlist.ButtonIndex("PB5"), true);
        _simulator.SetSwitch(netlist.SwitchIndex("S1"), 1);
        _simulator.Solve();
        if (!_simulator.IsRunning(_m1) || _simulator.EnergisedTags().Count != 4)
        {
            throw new InvalidOperationException("the benchmark wiring does not do what it should");
        }
        SetupLargestBoard();
    }

    private void SetupLargestBoard()
    {
        var boards = Directory.GetFiles(Path.Combine(ContentFolder.Locate(), "boards"), "*.json")
            .Select(path => (Path: path, Board: (JsonObject)JsonFile.Read(path)!))
            .OrderByDescending(b => ((JsonArray)b.Board["answer"]!).Count)
            .ThenBy(b => b.Path, StringComparer.Ordinal)
            .First();
        LargestBoard = Path.GetFileName(boards.Path);
        var devices = ((JsonArray)boards.Board["devices"]!).Select(d => new PlacedDevice((string)d!["tag"]!, (string)d["kind"]!));
        var wires = ((JsonArray)boards.Board["answer"]!).Select(p => ((string)p![0]!, (string)p[1]!));
        _largest = new CircuitSimulator(Netlist.Build(devices, wires));
        // The first push button of the board pressed and let go: on the reversing starter, forward sealed in.
        var start = _largest.Netlist.Buttons.FirstOrDefault(tag => tag == "PB2") ?? _largest.Netlist.Buttons[0];
        _largest.SetHeld(start, true);
        _largest.Solve();
        _largest.SetHeld(start, false);
        _largest.Solve();
    }

    /// <summary>The largest real board, settled: what every frame after a press costs.</summary>
    [Benchmark]
    public bool SolveLargestBoardSettled()
    {
        _largest.Solve();
        return _largest.Shorted;
    }

    /// <summary>The largest real board from a de-energised start.</summary>
    [Benchmark]
    public bool SolveLargestBoardFromRest()
    {
        _largest.Reset();
        _largest.Solve();
        return _largest.Shorted;
    }

    /// <summary>Inputs unchanged since the last solve: one layout of the nets, no coil moves.</summary>
    [Benchmark(Baseline = true)]
    public bool SolveSettled()
    {
        _simulator.Solve();
        return _simulator.IsRunning(_m1);
    }

    /// <summary>From a de-energised board: four coils pull in one after another.</summary>
    [Benchmark]
    public bool SolveFromRest()
    {
        _simulator.Reset();
        _simulator.Solve();
        return _simulator.IsRunning(_m1);
    }

    private static string[] Items(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
