using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// A circuit written the short way, as it would be sketched on paper:
/// devices "Q1 supply-1ph, PB1 pushbutton-no" (a timer with its seconds: "KT1 timer-on-delay 5")
/// and wires "Q1.L PB1.13, PB1.14 PL1.X1", with the board's moving part when it has one.
/// </summary>
internal sealed record TestCircuit(string Devices, string Wires, MoverDefinition? Mover = null)
{
    public Netlist Build() => Netlist.Build(ParseDevices(Devices), ParseWires(Wires), Mover);

    public CircuitSimulator Simulate() => new(Build());

    public TestCircuit With(string moreWires) => this with { Wires = $"{Wires}, {moreWires}" };

    public static IEnumerable<PlacedDevice> ParseDevices(string devices) =>
        Items(devices).Select(item => item.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(p => new PlacedDevice(p[0], p[1], p.Length > 2 ? double.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture) : 0));

    public static IEnumerable<(string A, string B)> ParseWires(string wires) =>
        Items(wires).Select(item => item.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(p => (p[0], p[1]));

    private static IEnumerable<string> Items(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
