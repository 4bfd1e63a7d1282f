using Wirebench.Circuit;

namespace Wirebench.Simulation;

/// <summary>
/// The relays and contactors a panel's operations do not drive: once the board has passed, the
/// circuit is worked with the panel's push buttons as the pointer holds them (and its tripped
/// overloads), and each coil's lamp follows whether the coil is pulled in.
/// </summary>
internal sealed class Followers
{
    private readonly CircuitSimulator _circuit;
    private readonly (int Coil, SceneObject Shown)[] _coils;
    private readonly (int Button, SceneObject Part)[] _buttons;
    private readonly (int Overload, TripLatch Latch)[] _overloads;
    private readonly Engine _engine;

    private Followers(Engine engine, CircuitSimulator circuit, (int, SceneObject)[] coils, (int, SceneObject)[] buttons, (int, TripLatch)[] overloads)
    {
        _engine = engine;
        _circuit = circuit;
        _coils = coils;
        _buttons = buttons;
        _overloads = overloads;
    }

    public static Followers? Build(SimulationPanel panel)
    {
        try
        {
            var circuit = panel.circuit!.Build();
            var netlist = circuit.Netlist;
            var coils = new List<(int, SceneObject)>();
            foreach (var follower in panel.followers)
            {
                var coil = netlist.TryIndexOf(follower.tag, DeviceRole.Coil);
                if (coil >= 0 && follower.energised is { } shown) coils.Add((coil, shown));
            }
            var buttons = new List<(int, SceneObject)>();
            for (var i = 0; i < netlist.Buttons.Count; i++)
            {
                if (Find(panel.panel, PanelIds.Part(netlist.Buttons[i], "button")) is { } part) buttons.Add((i, part));
            }
            var overloads = new List<(int, TripLatch)>();
            for (var i = 0; i < netlist.Overloads.Count; i++)
            {
                if (Find(panel.panel, PanelIds.Part(netlist.Overloads[i], "trip"))?.GetComponent<TripLatch>() is { } latch) overloads.Add((i, latch));
            }
            return coils.Count == 0 ? null : new Followers(panel.Engine, circuit, [.. coils], [.. buttons], [.. overloads]);
        }
        catch (CircuitDefinitionException e)
        {
            panel.Engine.Log.Warning($"The panel cannot show its relays: {e.Message}");
            return null;
        }
    }

    /// <summary>Before the pass the coils show nothing; after it, what the held buttons make of them.</summary>
    public void Follow(bool passed)
    {
        if (passed)
        {
            foreach (var (button, part) in _buttons) _circuit.SetHeld(button, _engine.Pointer.Pressed == part);
            foreach (var (overload, latch) in _overloads) _circuit.SetTripped(overload, latch.Latched);
            _circuit.Solve();
        }
        foreach (var (coil, shown) in _coils)
        {
            var on = passed && _circuit.IsEnergised(coil);
            if (shown.ActiveSelf != on) shown.SetActive(on);
        }
    }

    private static SceneObject? Find(SceneObject? at, string id)
    {
        if (at is null) return null;
        foreach (var child in at.Children)
        {
            if (child.Id == id) return child;
            if (Find(child, id) is { } found) return found;
        }
        return null;
    }
}
