using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>The inputs of the board while ohms are measured with the supply off: buttons held, switch positions (a selector's too), overloads tripped.</summary>
internal sealed record OhmsState(string[] Held, (string Tag, int Position)[] Switches, string[] Tripped)
{
    public static OhmsState Of(CircuitSimulator simulator)
    {
        var netlist = simulator.Netlist;
        return new OhmsState(
            Enumerable.Range(0, netlist.Buttons.Count).Where(simulator.IsHeld).Select(b => netlist.Buttons[b]).ToArray(),
            Enumerable.Range(0, netlist.Switches.Count).Where(s => simulator.SwitchPosition(s) != 0).Select(s => (netlist.Switches[s], simulator.SwitchPosition(s))).ToArray(),
            Enumerable.Range(0, netlist.Overloads.Count).Where(simulator.IsTripped).Select(o => netlist.Overloads[o]).ToArray());
    }

    public string Key => $"{string.Join(",", Held)}|{string.Join(",", Switches.Select(s => s.Position == 1 ? s.Tag : $"{s.Tag}={s.Position}"))}|{string.Join(",", Tripped)}";

    /// <summary>"with the supply off and PB1 held".</summary>
    public string Condition
    {
        get
        {
            var parts = new List<string>();
            if (Held.Length > 0) parts.Add($"{string.Join(", ", Held)} held");
            if (Switches.Length > 0 && Switches.All(s => s.Position == 1)) parts.Add($"{string.Join(", ", Switches.Select(s => s.Tag))} in {(Switches.Length == 1 ? "position 1" : "their position 1")}");
            else if (Switches.Length > 0) parts.Add(string.Join(", ", Switches.Select(s => $"{s.Tag} in position {s.Position}")));
            if (Tripped.Length > 0) parts.Add($"{string.Join(", ", Tripped)} tripped");
            return parts.Count == 0 ? "with the supply off and nothing pressed" : $"with the supply off and {string.Join(", ", parts)}";
        }
    }

    /// <summary>The inputs as a test step gives them.</summary>
    public OperatingStep AsStep() => new()
    {
        Hold = Held,
        Switches = Switches.ToDictionary(s => s.Tag, s => s.Position, StringComparer.Ordinal),
        Tripped = Tripped,
    };

    /// <summary>Sets these inputs on a simulator of any netlist of the same board.</summary>
    public void ApplyTo(CircuitSimulator simulator)
    {
        simulator.ResetInputs();
        foreach (var tag in Held) simulator.SetHeld(tag, true);
        foreach (var (tag, position) in Switches) simulator.SetSwitch(tag, position);
        foreach (var tag in Tripped) simulator.SetTripped(tag, true);
    }
}
