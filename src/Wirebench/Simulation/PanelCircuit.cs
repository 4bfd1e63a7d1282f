using Wirebench.Circuit;

namespace Wirebench.Simulation;

/// <summary>
/// The board's circuit as a panel works it: its devices, the answer's wires, and which panel
/// fields each device's state is shown by. Given to a panel in scene data, so a panel that asks
/// what the wired circuit does asks the game's circuit model, not a rule of its own.
/// </summary>
public sealed class PanelCircuit
{
    [Authored] public List<PanelCircuitDevice> devices = new();

    [Authored] public List<PanelCircuitWire> answer = new();

    /// <summary>The board's moving part, or null when it has none.</summary>
    [Authored] public PanelCircuitMover? mover;

    /// <summary>The tag of the device whose state the panel field shows, or null when none does.</summary>
    public string? TagShownBy(string field)
    {
        foreach (var device in devices)
        {
            if (device.fields.Contains(field)) return device.tag;
        }
        return null;
    }

    /// <summary>The model on the answer; throws <see cref="CircuitDefinitionException"/> naming what it cannot build.</summary>
    public CircuitSimulator Build()
    {
        var placed = new List<PlacedDevice>(devices.Count);
        foreach (var device in devices) placed.Add(new PlacedDevice(device.tag, device.kind, device.seconds));
        var wires = new List<(string, string)>(answer.Count);
        foreach (var wire in answer) wires.Add((wire.a, wire.b));
        return new CircuitSimulator(Netlist.Build(placed, wires, mover?.Definition()));
    }
}

/// <summary>One device of a <see cref="PanelCircuit"/>: its tag, kind and the panel fields that show it.</summary>
public sealed class PanelCircuitDevice
{
    [Authored] public string tag = "";

    [Authored] public string kind = "";

    [Authored] public List<string> fields = new();

    /// <summary>A timer's set time; 0 for every other device.</summary>
    [Authored] public double seconds;
}

/// <summary>The moving part of a <see cref="PanelCircuit"/>, as the board file gives it.</summary>
public sealed class PanelCircuitMover
{
    [Authored] public string look = "";

    [Authored] public string motor = "";

    [Authored] public double seconds;

    [Authored] public string start = "reverse-end";

    /// <summary>Each limit switch's tag with the end that works it, as "S3 forward-end".</summary>
    [Authored] public List<string> limits = new();

    [Authored] public string forwardName = "";

    [Authored] public string reverseName = "";

    public MoverDefinition Definition()
    {
        var ends = new Dictionary<string, MoverEnd>(StringComparer.Ordinal);
        foreach (var limit in limits)
        {
            var space = limit.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && MoverDefinition.TryParse(limit[(space + 1)..], out var end)) ends[limit[..space]] = end;
        }
        var names = new Dictionary<MoverEnd, string> { [MoverEnd.ForwardEnd] = forwardName, [MoverEnd.ReverseEnd] = reverseName };
        return new MoverDefinition(look, motor, seconds, MoverDefinition.TryParse(start, out var at) ? at : MoverEnd.ReverseEnd, ends, names);
    }
}

/// <summary>One wire of the answer, terminal to terminal.</summary>
public sealed class PanelCircuitWire
{
    [Authored] public string a = "";

    [Authored] public string b = "";
}
