/*
 * Builds a circuit from the whole kind table to show that its names resolve and can be solved,
 * then checks how a single kind is looked up.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>The kind table is the source of terminal names for boards and kits, so it must hold together.</summary>
public sealed class DeviceKindsTests
{
    [Fact]
    public void Every_kind_can_be_placed_and_every_terminal_wired()
    {
        var devices = DeviceKinds.All.Select((kind, i) => new PlacedDevice($"D{i}", kind.Name)).ToList();
        // Each wire runs from a terminal back to itself, so every name must resolve while no two
        // terminals are joined, and a short would have to come from a device itself.
        var wires = DeviceKinds.All
            .SelectMany((kind, i) => kind.Terminals.Select(terminal => ($"D{i}.{terminal}", $"D{i}.{terminal}")));

        var simulator = new CircuitSimulator(Netlist.Build(devices, wires));
        simulator.Solve();

        Assert.Equal(DeviceKinds.All.Count, simulator.Netlist.Devices.Count);
        Assert.False(simulator.Shorted);
    }

    [Fact]
    public void Kinds_are_found_by_exact_name_and_an_unknown_name_lists_the_known_ones()
    {
        Assert.True(DeviceKinds.TryGet("pushbutton-no", out var kind));
        Assert.Equal(["13", "14"], kind.Terminals);
        // Lookup is case-sensitive, so the same name in other capitals is unknown.
        Assert.False(DeviceKinds.TryGet("Pushbutton-NO", out _));

        var error = Assert.Throws<CircuitDefinitionException>(() => DeviceKinds.Get("lamp"));
        Assert.Contains("pilot-lamp", error.Message);
    }
}
