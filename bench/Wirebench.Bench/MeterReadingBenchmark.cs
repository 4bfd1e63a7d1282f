using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Wirebench.Faults;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>
/// The meter following a dragged probe on the board with the most terminals, with a loose terminal in
/// it: one probe held, the other swept over every terminal, as a frame of dragging reads it. A reading
/// must take well under 50 µs and allocate nothing. Pressing a button while measuring ohms refactors the
/// de-energised board once; that is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class MeterReadingBenchmark
{
    private FaultSession _live = null!;
    private FaultSession _dead = null!;
    private int _held;
    private int _terminals;
    private int _next;
    private string _button = "";
    private bool _pressed;

    /// <summary>The board measured, for the report.</summary>
    public string Board { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var largest = Directory.GetFiles(Path.Combine(ContentFolder.Locate(), "boards"), "*.json")
            .Select(path => (Path: path, File: (JsonObject)JsonFile.Read(path)!))
            .OrderByDescending(b => ((JsonArray)b.File["devices"]!).Count)
            .ThenBy(b => b.Path, StringComparer.Ordinal)
            .First();
        Board = Path.GetFileName(largest.Path);
        var faults = FaultCatalogue.For(FaultBoard.Read(Board, largest.File));
        var fault = faults.Faults.FirstOrDefault(f => f.Type == FaultType.LooseTerminal) ?? faults.Faults[0];
        _live = new FaultSession(faults, fault);
        _dead = new FaultSession(faults, fault);
        _dead.SwitchOff();
        _button = _dead.Circuit.Netlist.Buttons[0];
        _terminals = _live.Circuit.Netlist.TerminalAddresses.Count;
        _held = _live.Terminal(fault.Evidence.ProbeA);
    }

    [Benchmark(Baseline = true)]
    public double AcVoltsWhileDragging() => _live.Read(MeterMode.AcVolts, _held, Sweep()).Value;

    [Benchmark]
    public double OhmsWhileDragging() => _dead.Read(MeterMode.Ohms, _held, Sweep()).Value;

    [Benchmark]
    public int IndicatorWhileDragging() => _live.ReadIndicator(_held, Sweep()).StepsLit;

    /// <summary>A button pressed or let go with the supply off: the ohms of the board worked out afresh.</summary>
    [Benchmark]
    public double ButtonPressedWhileMeasuringOhms()
    {
        _pressed = !_pressed;
        _dead.SetHeld(_button, _pressed);
        return _dead.Read(MeterMode.Ohms, _held, Sweep()).Value;
    }

    private int Sweep()
    {
        _next = (_next + 1) % _terminals;
        return _next;
    }
}
