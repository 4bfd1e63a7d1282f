using Wirebench.Board;
using Wirebench.Circuit;

namespace Wirebench.Simulation;

/// <summary>
/// The generic panel: it builds itself from the board's devices (<see cref="BenchPanelLayout"/>)
/// and works the answer's circuit with the trainee's hands on it. Every operation takes the tag of
/// the device it works, and is bound by the layout to that device's control. As on every panel,
/// a press reads the board's pass status and acts only on a passed board; a release acts on the
/// copy the latest press stored. While the panel is open on a passed board, simulated time runs
/// with the frames, so timers and the moving part run in real time whatever the frame rate.
/// </summary>
public sealed class SimulateBench : Component, IUpdatable
{
    [Authored] public ConnectionManager? CheckSimulationStatus;

    [Authored] public FX_button? ButtonEffects;

    /// <summary>The board's devices and answer.</summary>
    [Authored] public PanelCircuit? circuit;

    /// <summary>The panel's root, where the devices' parts are found by their ids.</summary>
    [Authored] public SceneObject? panel;

    private int simulationStatus;
    private CircuitSimulator? _circuit;
    private BenchView? _view;

    /// <summary>The copy as the latest press-type step stored it; for tests.</summary>
    internal int StoredStatus => simulationStatus;

    /// <summary>The circuit the panel works, or null when it could not be built; for tests.</summary>
    internal CircuitSimulator? Circuit => _circuit;

    public override void Start()
    {
        if (circuit is null) return;
        try
        {
            _circuit = circuit.Build();
        }
        catch (CircuitDefinitionException problem)
        {
            Engine.Log.Warning($"{nameof(SimulateBench)} cannot work out its circuit ({problem.Message}): its lamps stay as they are.");
            return;
        }
        _circuit.Solve();
        _view = BenchView.Build(panel, _circuit);
        // The rest state shows from the start, as the lamps of every panel do.
        _view.Show(null);
    }

    public override void Update()
    {
        if (_circuit is null || _view is null) return;
        if (CheckSimulationStatus?.SimulationStatus != 1 || panel is not { ActiveInHierarchy: true }) return;
        _circuit.Advance(Engine.DeltaTime);
        _view.Show(ButtonEffects);
    }

    /// <summary>A push button pressed down.</summary>
    public void Hold(string tag) => Give(tag, DeviceRole.Button, (c, i) => c.SetHeld(i, true));

    /// <summary>A push button let go: acts on the copy the press stored, as every release does.</summary>
    public void Release(string tag)
    {
        if (simulationStatus != 1 || _circuit is null) return;
        var index = _circuit.Netlist.TryIndexOf(tag, DeviceRole.Button);
        if (index < 0) return;
        _circuit.SetHeld(index, false);
        Settle();
    }

    /// <summary>A rocker, an intermediate switch or a float or pressure switch's lever to position 1.</summary>
    public void SwitchOn(string tag) => Give(tag, DeviceRole.Switch, (c, i) => c.SetSwitch(i, 1));

    public void SwitchOff(string tag) => Give(tag, DeviceRole.Switch, (c, i) => c.SetSwitch(i, 0));

    /// <summary>A selector turned one place to the left (toward hand on a hand/off/auto switch).</summary>
    public void TurnLeft(string tag) => Give(tag, DeviceRole.Switch, (c, i) => c.SetSwitch(i, SelectorTurn.Next(KindOf(tag), c.SwitchPosition(i), -1)));

    public void TurnRight(string tag) => Give(tag, DeviceRole.Switch, (c, i) => c.SetSwitch(i, SelectorTurn.Next(KindOf(tag), c.SwitchPosition(i), +1)));

    /// <summary>The emergency stop clicked: a press latches it in, the next click twists it out.</summary>
    public void EmergencyStop(string tag) => Give(tag, DeviceRole.Switch, (c, i) => c.SetSwitch(i, c.SwitchPosition(i) == 1 ? 0 : 1));

    public void Trip(string tag) => Give(tag, DeviceRole.Overload, (c, i) => c.SetTripped(i, true));

    public void ResetTrip(string tag) => Give(tag, DeviceRole.Overload, (c, i) => c.SetTripped(i, false));

    /// <summary>The RCD's test button pressed and let go: a healthy RCD trips.</summary>
    public void TestRcd(string tag) => Give(tag, DeviceRole.Rcd, (c, i) => c.TestRcd(i));

    /// <summary>The RCD's lever pushed back on after a trip; into a fault still there it trips again at once.</summary>
    public void ResetRcd(string tag) => Give(tag, DeviceRole.Rcd, (c, i) => c.ResetRcd(i));

    /// <summary>Puts in or takes away an insulation fault of a class I device; the panel has no control for it, tests do.</summary>
    internal void SetInsulationFault(string tag, bool present)
    {
        if (_circuit is null) return;
        var index = -1;
        for (var i = 0; i < _circuit.Netlist.ClassOneDevices.Count; i++)
        {
            if (_circuit.Netlist.ClassOneDevices[i] == tag) index = i;
        }
        if (index < 0 || _circuit.HasInsulationFault(index) == present) return;
        _circuit.SetInsulationFault(tag, present);
        Settle();
    }

    private bool PressGate()
    {
        simulationStatus = CheckSimulationStatus?.SimulationStatus ?? 0;
        return simulationStatus == 1;
    }

    private void Give(string tag, DeviceRole role, Action<CircuitSimulator, int> input)
    {
        if (!PressGate() || _circuit is null) return;
        var index = _circuit.Netlist.TryIndexOf(tag, role);
        if (index < 0) return;
        LetGoOfButtons(_circuit);
        input(_circuit, index);
        Settle();
    }

    // One pointer works one control: whatever it works now, no push button is still held.
    private static void LetGoOfButtons(CircuitSimulator circuit)
    {
        for (var i = 0; i < circuit.Netlist.Buttons.Count; i++) circuit.SetHeld(i, false);
    }

    private void Settle()
    {
        _circuit!.Solve();
        _view?.Show(ButtonEffects);
    }

    private string KindOf(string tag)
    {
        if (circuit is null) return "";
        foreach (var device in circuit.devices)
        {
            if (device.tag == tag) return device.kind;
        }
        return "";
    }
}
