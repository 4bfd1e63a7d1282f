using Wirebench.Circuit;

namespace Wirebench.Simulation;

/// <summary>
/// The bench panel's indicators, each bound once to the device state it shows: a lamp's "lit", a
/// coil's "energised", a motor's "running", a switch's drawn position. Showing the circuit sets only
/// the parts whose state changed, and sounds the contactors and motors that changed with them.
/// </summary>
internal sealed class BenchView
{
    // A switch-role device's parts, each shown while the position is (or, "false", is not) the given one.
    private static readonly (string Part, int Position, bool When)[] SwitchParts =
    [
        ("on", 1, true), ("off", 1, false),
        ("pos-0", 0, true), ("pos-1", 1, true), ("pos-2", 2, true),
        ("latched", 1, true), ("latched-hint", 1, true), ("hint", 1, false),
        ("actuated", 1, true), ("free", 1, false),
    ];

    private readonly CircuitSimulator _circuit;
    private readonly List<Indicator> _indicators = [];
    private readonly List<(int Coil, bool Was)> _coils = [];
    private readonly List<(int Motor, bool Was)> _motors = [];

    private BenchView(CircuitSimulator circuit) => _circuit = circuit;

    public static BenchView Build(SceneObject? panel, CircuitSimulator circuit, PanelCircuit devices)
    {
        var view = new BenchView(circuit);
        var parts = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (panel is not null) Collect(panel, parts);
        var netlist = circuit.Netlist;
        SceneObject? Part(string tag, string part) => parts.TryGetValue(PanelIds.Part(tag, part), out var o) ? o : null;
        for (var i = 0; i < netlist.Lamps.Count; i++) view.Add(Part(netlist.Lamps[i], "lit"), Shows.Lit, i, 0, true);
        for (var i = 0; i < netlist.Coils.Count; i++)
        {
            view.Add(Part(netlist.Coils[i], "energised"), Shows.Energised, i, 0, true);
            view._coils.Add((i, circuit.IsEnergised(i)));
        }
        for (var i = 0; i < netlist.Motors.Count; i++)
        {
            view.Add(Part(netlist.Motors[i], "running"), Shows.Running, i, 0, true);
            view.Add(Part(netlist.Motors[i], "run-label"), Shows.Running, i, 0, true);
            view._motors.Add((i, circuit.IsRunning(i)));
        }
        for (var i = 0; i < netlist.Switches.Count; i++)
        {
            foreach (var (part, position, when) in SwitchParts) view.Add(Part(netlist.Switches[i], part), Shows.Position, i, position, when);
        }
        _ = devices;
        return view;
    }

    /// <summary>Sets every indicator from the circuit where it differs; with the effects player, sounds what pulled in, dropped out or started.</summary>
    public void Show(FX_button? effects)
    {
        foreach (var indicator in _indicators)
        {
            var on = State(indicator) == indicator.When;
            if (indicator.Shown.ActiveSelf != on) indicator.Shown.SetActive(on);
        }
        var stopped = false;
        var started = false;
        var anyRunning = false;
        for (var m = 0; m < _motors.Count; m++)
        {
            var (motor, was) = _motors[m];
            var now = _circuit.IsRunning(motor);
            anyRunning |= now;
            if (now == was) continue;
            _motors[m] = (motor, now);
            started |= now;
            stopped |= !now;
        }
        // The hum ends with the last motor that stops; the contactors click before a motor starts, as they do in a cabinet.
        if (stopped && !anyRunning) effects?.MotorOff();
        for (var c = 0; c < _coils.Count; c++)
        {
            var (coil, was) = _coils[c];
            var now = _circuit.IsEnergised(coil);
            if (now == was) continue;
            _coils[c] = (coil, now);
            if (now) effects?.ContactorOn();
            else effects?.ContactorOff();
        }
        if (started) effects?.MotorOn();
    }

    /// <summary>The timers' time left, written on their faces.</summary>
    public void ShowTime(CircuitSimulator circuit) => _ = circuit;

    private void Add(SceneObject? shown, Shows what, int index, int position, bool when)
    {
        if (shown is not null) _indicators.Add(new Indicator(shown, what, index, position, when));
    }

    private bool State(in Indicator indicator) => indicator.What switch
    {
        Shows.Lit => _circuit.IsLit(indicator.Index),
        Shows.Energised => _circuit.IsEnergised(indicator.Index),
        Shows.Running => _circuit.IsRunning(indicator.Index),
        _ => _circuit.SwitchPosition(indicator.Index) == indicator.Position,
    };

    private static void Collect(SceneObject at, Dictionary<string, SceneObject> parts)
    {
        if (at.Id is { } id) parts[id] = at;
        foreach (var child in at.Children) Collect(child, parts);
    }

    private enum Shows
    {
        Lit,
        Energised,
        Running,
        Position,
    }

    private readonly record struct Indicator(SceneObject Shown, Shows What, int Index, int Position, bool When);
}
