/*
 * Binds the parts of a bench panel to the devices of one circuit, then repaints them on request.
 * Build walks the scene tree into a lookup by id, goes through the netlist one device role at a
 * time, and records an indicator for each part it finds, along with the labels, timer faces and
 * mover that need more than on or off. Show then reads the circuit through those records and
 * compares motors and coils with the state remembered from the previous call to choose the sounds.
 * The records hold netlist indices, so a view belongs to the circuit it was built from, and
 * another circuit needs another view.
 */
using Wirebench.Circuit;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>
/// The bench panel's indicators, each bound once to the device state it shows: a lamp's "lit", a
/// coil's "energised", a motor's "running", a switch's drawn position, a limit switch worked, an RCD
/// tripped, a timer's contacts and the time left on its face, the moving part where it stands.
/// Showing the circuit sets only what changed, allocates nothing once every text has been seen, and
/// sounds the contactors and motors that changed with it.
/// </summary>
internal sealed class BenchView
{
    // A switch-role device's parts, each shown while the position is (or, "false", is not) the given one.
    private static readonly (string Part, int Position, bool When)[] SwitchParts =
    [
        ("on", 1, true), ("off", 1, false),
        ("pos-0", 0, true), ("pos-1", 1, true), ("pos-2", 2, true),
        ("latched", 1, true), ("latched-hint", 1, true), ("hint", 1, false),
    ];

    private readonly CircuitSimulator _circuit;
    private readonly List<Indicator> _indicators = [];
    /// <summary>
    /// The state each coil had when last looked at; Show sounds a contactor where the circuit now
    /// differs, then stores the new state.
    /// </summary>
    private readonly List<(int Coil, bool Was)> _coils = [];
    private readonly List<(int Motor, bool Was)> _motors = [];
    private readonly List<(int Motor, TextLabel Label, bool SixTerminal)> _windings = [];
    private readonly List<TimerFace> _timers = [];
    private BenchMover? _mover;

    private BenchView(CircuitSimulator circuit) => _circuit = circuit;

    /// <summary>
    /// With no panel the lookup stays empty and no indicator is bound, but coils and motors are
    /// still tracked, so Show can still sound them.
    /// </summary>
    public static BenchView Build(SceneObject? panel, CircuitSimulator circuit)
    {
        var view = new BenchView(circuit);
        var parts = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (panel is not null) Collect(panel, parts);
        var netlist = circuit.Netlist;
        // Gives null for a part the panel does not have, which Add and the label checks below
        // skip, so a panel may draw any subset of a device's parts.
        SceneObject? Part(string tag, string part) => parts.TryGetValue(PanelIds.Part(tag, part), out var o) ? o : null;
        for (var i = 0; i < netlist.Lamps.Count; i++) view.Add(Part(netlist.Lamps[i], "lit"), Shows.Lit, i, 0, true);
        for (var i = 0; i < netlist.Coils.Count; i++)
        {
            view.Add(Part(netlist.Coils[i], "energised"), Shows.Energised, i, 0, true);
            // Starting from the circuit's present state keeps the first Show from sounding a coil
            // that was already pulled in when the view was built; motors are seeded the same way.
            view._coils.Add((i, circuit.IsEnergised(i)));
        }
        for (var i = 0; i < netlist.Motors.Count; i++)
        {
            var tag = netlist.Motors[i];
            view.Add(Part(tag, "running"), Shows.Running, i, 0, true);
            view.Add(Part(tag, "run-label"), Shows.Running, i, 0, true);
            view._motors.Add((i, circuit.IsRunning(i)));
            if (Part(tag, "winding")?.GetComponent<TextLabel>() is { } winding)
            {
                // A motor whose kind cannot be looked up counts as not six-terminal, so its label
                // shows a direction and never star or delta.
                view._windings.Add((i, winding, netlist.TryGetKind(tag, out var kind) && kind.Name == "motor-3ph-6t"));
            }
        }
        for (var i = 0; i < netlist.Switches.Count; i++)
        {
            // At position 1 this shows "on", "pos-1", "latched" and "latched-hint" and hides
            // "off", "pos-0", "pos-2" and "hint"; at position 2, "off", "pos-2" and "hint" are the
            // ones shown.
            foreach (var (part, position, when) in SwitchParts) view.Add(Part(netlist.Switches[i], part), Shows.Position, i, position, when);
        }
        for (var i = 0; i < netlist.LimitSwitches.Count; i++)
        {
            view.Add(Part(netlist.LimitSwitches[i], "actuated"), Shows.Actuated, i, 0, true);
            view.Add(Part(netlist.LimitSwitches[i], "free"), Shows.Actuated, i, 0, false);
        }
        for (var i = 0; i < netlist.Rcds.Count; i++)
        {
            view.Add(Part(netlist.Rcds[i], "tripped"), Shows.RcdTripped, i, 0, true);
            view.Add(Part(netlist.Rcds[i], "off"), Shows.RcdTripped, i, 0, true);
            view.Add(Part(netlist.Rcds[i], "closed"), Shows.RcdTripped, i, 0, false);
            view.Add(Part(netlist.Rcds[i], "on"), Shows.RcdTripped, i, 0, false);
        }
        for (var i = 0; i < netlist.Timers.Count; i++)
        {
            var tag = netlist.Timers[i];
            view.Add(Part(tag, "contact"), Shows.TimerContacts, i, 0, true);
            view.Add(Part(tag, "contact-off"), Shows.TimerContacts, i, 0, false);
            // The set time is read once here and handed to the face, while Show passes it the
            // circuit on each call.
            if (Part(tag, "time")?.GetComponent<TextLabel>() is { } time) view._timers.Add(new TimerFace(i, time, netlist.TimerSeconds(i)));
        }
        if (netlist.Mover is { } mover)
        {
            view._mover = BenchMover.Build(mover, part => Part(BenchPanelLayout.MoverTag, part));
            foreach (var (limit, end) in mover.Limits)
            {
                var index = netlist.TryIndexOf(limit, DeviceRole.LimitSwitch);
                var word = end == MoverEnd.ForwardEnd ? "forward" : "reverse";
                // Lights the mover's own mark from the same limit switch state as the switch's
                // "actuated" part, so the two agree. A limit whose tag is no limit switch in the
                // netlist has a negative index and gets no mark.
                if (index >= 0) view.Add(Part(BenchPanelLayout.MoverTag, $"limit-{word}-on"), Shows.Actuated, index, 0, true);
            }
        }
        return view;
    }

    /// <summary>Sets every indicator from the circuit where it differs; with the effects player, sounds what pulled in, dropped out or started.</summary>
    public void Show(FX_button? effects)
    {
        foreach (var indicator in _indicators)
        {
            // Comparing with When lets one state drive opposite parts: for a limit switch not
            // worked, "free" has When false, false equals false, and it is shown, while "actuated"
            // is hidden.
            var on = State(indicator) == indicator.When;
            if (indicator.Shown.ActiveSelf != on) indicator.Shown.SetActive(on);
        }
        foreach (var (motor, label, sixTerminal) in _windings) label.Text = Winding(motor, sixTerminal);
        foreach (var timer in _timers) timer.Show(_circuit);
        _mover?.Show(_circuit);
        var stopped = false;
        var started = false;
        var anyRunning = false;
        // Walked by index because the entry is written back inside the loop, which would
        // invalidate a foreach over the list. Only running or not is compared, so a reversal seen
        // as running both times makes no sound.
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
        // Comes after MotorOff because that stops the sound source the clicks are also played
        // through. The new state is stored even without an effects player, so a later call with
        // one does not replay old changes.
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

    /// <summary>
    /// Returns fixed strings, so setting the label on each Show allocates no text here. A stopped
    /// motor clears its label; a six-terminal motor running in reverse in delta reads "DELTA REV",
    /// and any other motor in reverse reads "REVERSE".
    /// </summary>
    private string Winding(int motor, bool sixTerminal)
    {
        if (!_circuit.IsRunning(motor)) return "";
        var reverse = _circuit.Direction(motor) == MotorDirection.Reverse;
        if (!sixTerminal) return reverse ? "REVERSE" : "FORWARD";
        if (_circuit.IsDelta(motor)) return reverse ? "DELTA REV" : "DELTA";
        return reverse ? "STAR REV" : "STAR";
    }

    private void Add(SceneObject? shown, Shows what, int index, int position, bool when)
    {
        if (shown is not null) _indicators.Add(new Indicator(shown, what, index, position, when));
    }

    /// <summary>
    /// Position is handled by the last arm, so a new Shows value without an arm of its own would be
    /// read as a switch position.
    /// </summary>
    private bool State(in Indicator indicator) => indicator.What switch
    {
        Shows.Lit => _circuit.IsLit(indicator.Index),
        Shows.Energised => _circuit.IsEnergised(indicator.Index),
        Shows.Running => _circuit.IsRunning(indicator.Index),
        Shows.Actuated => _circuit.IsActuated(indicator.Index),
        Shows.RcdTripped => _circuit.IsRcdTripped(indicator.Index),
        Shows.TimerContacts => _circuit.TimerContactsMoved(indicator.Index),
        _ => _circuit.SwitchPosition(indicator.Index) == indicator.Position,
    };

    /// <summary>
    /// Goes through the whole tree, parent before children, and descends through objects without an
    /// id too. If an id occurs twice, the one met later replaces the earlier.
    /// </summary>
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
        Actuated,
        RcdTripped,
        TimerContacts,
    }

    /// <summary>
    /// Index counts within the netlist list that What implies, so the same number means different
    /// devices for different kinds. Position matters for Shows.Position alone and is 0 elsewhere.
    /// </summary>
    private readonly record struct Indicator(SceneObject Shown, Shows What, int Index, int Position, bool When);
}
