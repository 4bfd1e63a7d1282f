using Wirebench.Board;
using Wirebench.Circuit;

namespace Wirebench.Simulation;

/// <summary>
/// Shows on the panel a relay or contactor the panel's own steps do not drive: once the board has
/// passed, the circuit just wired is worked with the panel's push buttons as they are held (and a
/// tripped overload), and the coil's lamp follows whether the coil is pulled in.
/// </summary>
public sealed class CoilMirror : Component, ILateUpdatable
{
    /// <summary>The coil's device tag on the board.</summary>
    [Authored] public string tag = "";

    /// <summary>The board's devices, to build the circuit from with the wires the trainee drew.</summary>
    [Authored] public PanelCircuit? circuit;

    [Authored] public SceneObject? energised;

    /// <summary>The panel's root, where the push buttons' parts are found by their ids' names.</summary>
    [Authored] public SceneObject? panel;

    private CircuitSimulator? _circuit;
    private readonly List<(int Button, SceneObject Part)> _buttons = new();
    private readonly List<(int Overload, TripLatch Latch)> _overloads = new();
    private int _coil = -1;

    public override void LateUpdate()
    {
        if (energised is null) return;
        var board = Engine.Board();
        if (board is null || board.SimulationStatus != 1)
        {
            _circuit = null;
            if (energised.ActiveSelf) energised.SetActive(false);
            return;
        }
        if (_circuit is null && !Build(board)) return;
        foreach (var (button, part) in _buttons) _circuit!.SetHeld(button, Engine.Pointer.Pressed == part);
        foreach (var (overload, latch) in _overloads) _circuit!.SetTripped(overload, latch.Latched);
        _circuit!.Solve();
        var on = _circuit.IsEnergised(_coil);
        if (energised.ActiveSelf != on) energised.SetActive(on);
    }

    private bool Build(ConnectionManager board)
    {
        var placed = new List<PlacedDevice>();
        foreach (var device in circuit?.devices ?? []) placed.Add(new PlacedDevice(device.tag, device.kind));
        var wires = board.currentConnections.Where(c => c.a is not null && c.b is not null).Select(c => (c.a!.address, c.b!.address));
        try
        {
            var netlist = Netlist.Build(placed, wires);
            _coil = netlist.TryIndexOf(tag, DeviceRole.Coil);
            if (_coil < 0) return false;
            _circuit = new CircuitSimulator(netlist);
            _buttons.Clear();
            _overloads.Clear();
            for (var i = 0; i < netlist.Buttons.Count; i++)
            {
                if (FindPart(netlist.Buttons[i], "button") is { } part) _buttons.Add((i, part));
            }
            for (var i = 0; i < netlist.Overloads.Count; i++)
            {
                if (FindPart(netlist.Overloads[i], "trip")?.GetComponent<TripLatch>() is { } latch) _overloads.Add((i, latch));
            }
            return true;
        }
        catch (CircuitDefinitionException e)
        {
            Engine.Log.Warning($"The panel cannot show {tag}: {e.Message}");
            energised = null;
            return false;
        }
    }

    private SceneObject? FindPart(string deviceTag, string part) => panel is null ? null : Find(panel, PanelIds.Part(deviceTag, part));

    private static SceneObject? Find(SceneObject at, string id)
    {
        foreach (var child in at.Children)
        {
            if (child.Id == id) return child;
            if (Find(child, id) is { } found) return found;
        }
        return null;
    }
}
