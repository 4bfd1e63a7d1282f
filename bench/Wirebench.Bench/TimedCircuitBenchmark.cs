using BenchmarkDotNet.Attributes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>
/// The powered frame of the largest board with a timer (most devices, read from content/boards, so it
/// follows the boards as they land; a timed star-delta starter with overload, emergency stop, pilot
/// lamps and an RCD-protected lighting circuit until there is one): its start pressed and let go, its
/// delay running. A re-solve and a frame of time (1/60 s, with the cut at the timer's event when it
/// falls in it) must stay under 0.5 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TimedCircuitBenchmark
{
    internal const string FixtureDevices =
        "Q1 supply-3ph-pe, F2 overload-relay, S0 emergency-stop, PB0 pushbutton-nc, PB1 pushbutton-no, KM1 contactor, KM2 contactor, "
        + "KM3 contactor, KT1 timer-on-delay 5, M1 motor-3ph-6t, PL1 pilot-lamp, PL2 pilot-lamp, PL3 pilot-lamp, "
        + "F1 rcd, S1 switch-1way, E1 luminaire, X1 socket-outlet, PE pe-bar";

    internal const string FixtureWires =
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 F2.1, KM1.4 F2.3, KM1.6 F2.5, F2.2 M1.U1, F2.4 M1.V1, F2.6 M1.W1, "
        + "M1.U2 KM2.1, M1.V2 KM2.3, M1.W2 KM2.5, KM2.2 KM2.4, KM2.4 KM2.6, "
        + "F2.2 KM3.1, KM3.2 M1.W2, F2.4 KM3.3, KM3.4 M1.U2, F2.6 KM3.5, KM3.6 M1.V2, M1.PE PE.PE1, Q1.PE PE.PE2, "
        + "Q1.L1 F2.95, F2.96 S0.11, S0.12 PB0.21, PB0.22 PB1.13, PB1.14 KM1.A1, PB0.22 KM1.13, KM1.14 KM1.A1, "
        + "KM1.A1 KT1.A1, KM1.A1 KT1.15, KT1.16 KM3.21, KM3.22 KM2.A1, KT1.18 KM2.21, KM2.22 KM3.A1, "
        + "KM1.A2 Q1.N, KT1.A2 Q1.N, KM2.A2 Q1.N, KM3.A2 Q1.N, "
        + "KM2.A1 PL1.X1, KM3.A1 PL2.X1, Q1.L1 F2.97, F2.98 PL3.X1, PL1.X2 Q1.N, PL2.X2 Q1.N, PL3.X2 Q1.N, "
        + "Q1.L2 F1.1, Q1.N F1.N1, F1.2 S1.1, S1.2 E1.L, E1.N F1.N2, F1.2 X1.L, X1.N F1.N2, PE.PE3 E1.PE, PE.PE4 X1.PE";

    private CircuitSimulator _simulator = null!;
    private CircuitSimulator _running = null!;

    /// <summary>The board measured: a content file, or "fixture".</summary>
    public string Board { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var netlist = LargestTimedBoard() ?? Fixture();
        _simulator = Started(netlist);
        _running = Started(netlist);
        if (!_simulator.TimerRunning(0)) throw new InvalidOperationException($"{Board}: its start does not set a timer running");
    }

    /// <summary>A settled re-solve with the delay running: what every press costs.</summary>
    [Benchmark]
    public bool Resolve()
    {
        _simulator.Solve();
        return _simulator.Shorted;
    }

    /// <summary>One frame of 1/60 s; restarted once the delay has run out, so the event's cut and settle are in the average.</summary>
    [Benchmark]
    public bool AdvanceOneFrame()
    {
        _running.Advance(1.0 / 60);
        if (!_running.TimerRunning(0)) Restart(_running);
        return _running.Shorted;
    }

    private static CircuitSimulator Started(Netlist netlist)
    {
        var simulator = new CircuitSimulator(netlist);
        Restart(simulator);
        return simulator;
    }

    // The supply off and on, then the first start button pressed and let go (or every switch on for a board without buttons).
    private static void Restart(CircuitSimulator simulator)
    {
        var netlist = simulator.Netlist;
        simulator.Reset();
        simulator.ResetInputs();
        if (netlist.Buttons.Count == 0)
        {
            for (var s = 0; s < netlist.Switches.Count; s++) simulator.SetSwitch(s, 1);
            simulator.Solve();
            return;
        }
        // A start is a make contact: the first button may well be the stop.
        var start = netlist.Buttons.FirstOrDefault(tag => tag == "PB1")
            ?? netlist.Buttons.FirstOrDefault(tag => netlist.TryGetKind(tag, out var kind) && kind.Name == "pushbutton-no")
            ?? netlist.Buttons[0];
        simulator.SetHeld(start, true);
        simulator.Solve();
        simulator.SetHeld(start, false);
        simulator.Solve();
    }

    private Netlist? LargestTimedBoard()
    {
        if (TimedBoards.Largest(ContentFolder.Locate()) is not { } largest) return null;
        Board = largest.Name;
        var board = BoardDefinition.Read(largest.File, new BoardFileReader(Board));
        return board.AnswerNetlist();
    }

    private Netlist Fixture()
    {
        Board = "fixture";
        static IEnumerable<string> Items(string text) => text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var devices = Items(FixtureDevices).Select(item => item.Split(' '))
            .Select(p => new PlacedDevice(p[0], p[1], p.Length > 2 ? double.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture) : 0));
        var wires = Items(FixtureWires).Select(item => item.Split(' ')).Select(p => (p[0], p[1]));
        return Netlist.Build(devices, wires);
    }
}
