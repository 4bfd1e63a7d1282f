using Wirebench.Circuit;

namespace Wirebench.Simulation;

/// <summary>
/// The answer's circuit as the panel works it: the inputs its operations give, and the indicators
/// that show its devices' states. An operation changes an indicator only where its device changed
/// (a lamp lit, a coil pulled in, a motor started, a switch moved); one that names the fields it
/// shows sets exactly those from the circuit, whatever they showed, and a named field whose device
/// is not in the circuit shows it off.
/// </summary>
internal sealed class PanelModel
{
    private readonly CircuitSimulator _circuit;
    private readonly Indicator[] _indicators;
    private readonly bool[] _before;
    private readonly int _switch1;
    private readonly int _switch2;

    private readonly Func<string, SceneObject?> _objectOf;

    private PanelModel(CircuitSimulator circuit, Indicator[] indicators, int switch1, int switch2, Func<string, SceneObject?> objectOf)
    {
        _objectOf = objectOf;
        _circuit = circuit;
        _indicators = indicators;
        _before = new bool[indicators.Length];
        _switch1 = switch1;
        _switch2 = switch2;
        _circuit.Solve();
    }

    public CircuitSimulator Circuit => _circuit;

    /// <summary>The model of the circuit with each given field's object bound to the state of its device.</summary>
    public static PanelModel Build(PanelCircuit circuit, Func<string, SceneObject?> objectOf)
    {
        var model = circuit.Build();
        var netlist = model.Netlist;
        var indicators = new List<Indicator>();
        foreach (var device in circuit.devices)
        {
            foreach (var field in device.fields)
            {
                if (objectOf(field) is not { } shown) continue;
                foreach (var role in ShownRoles)
                {
                    var index = netlist.TryIndexOf(device.tag, role);
                    if (index < 0) continue;
                    var position = field.EndsWith("_off", StringComparison.Ordinal) ? 0 : 1;
                    indicators.Add(new Indicator(field, shown, role, index, position));
                    break;
                }
            }
        }
        var switch1 = netlist.TryIndexOf(circuit.TagShownBy("Switch1_on") ?? "", DeviceRole.Switch);
        var switch2 = netlist.TryIndexOf(circuit.TagShownBy("Switch2_on") ?? "", DeviceRole.Switch);
        return new PanelModel(model, [.. indicators], switch1, switch2, objectOf);
    }

    private static readonly DeviceRole[] ShownRoles = [DeviceRole.Lamp, DeviceRole.Coil, DeviceRole.Motor, DeviceRole.Switch];

    /// <summary>The index of the input's device in the circuit, or -1 when the circuit has none of that tag and role.</summary>
    public int IndexOf(PanelInput input) => input.Kind switch
    {
        PanelInputKind.Hold or PanelInputKind.Release or PanelInputKind.Tap => _circuit.Netlist.TryIndexOf(input.Tag, DeviceRole.Button),
        PanelInputKind.Trip or PanelInputKind.Reset => _circuit.Netlist.TryIndexOf(input.Tag, DeviceRole.Overload),
        PanelInputKind.On or PanelInputKind.Off => _circuit.Netlist.TryIndexOf(input.Tag, DeviceRole.Switch),
        _ => 0,
    };

    public int MotorIndex(string tag) => _circuit.Netlist.TryIndexOf(tag, DeviceRole.Motor);

    /// <summary>Gives the input, then shows what changed, or when <paramref name="shows"/> names fields, exactly those.</summary>
    public void Operate(PanelInputKind kind, int index, List<string> shows)
    {
        for (var i = 0; i < _indicators.Length; i++) _before[i] = State(_indicators[i]);
        Give(kind, index);
        if (shows.Count > 0)
        {
            Show(shows);
            return;
        }
        for (var i = 0; i < _indicators.Length; i++)
        {
            var now = State(_indicators[i]);
            if (now != _before[i]) _indicators[i].Shown.SetActive(now);
        }
    }

    /// <summary>Sets the fields from the circuit as it stands; the board scene's start uses it for the rest lamps.</summary>
    public void Show(List<string> fields)
    {
        foreach (var field in fields)
        {
            var driven = false;
            foreach (var indicator in _indicators)
            {
                if (indicator.Field != field) continue;
                indicator.Shown.SetActive(State(indicator));
                driven = true;
            }
            if (!driven) _objectOf(field)?.SetActive(false);
        }
    }

    public bool IsRunning(int motor) => motor >= 0 && _circuit.IsRunning(motor);

    private void Give(PanelInputKind kind, int index)
    {
        if (index < 0 || kind == PanelInputKind.None) return;
        // One pointer holds one control: any input but a release comes after every other button is let go.
        if (kind != PanelInputKind.Release) LetGoOfButtons();
        switch (kind)
        {
            case PanelInputKind.Hold:
                _circuit.SetHeld(index, true);
                break;
            case PanelInputKind.Release:
                _circuit.SetHeld(index, false);
                break;
            case PanelInputKind.Tap:
                _circuit.SetHeld(index, true);
                _circuit.Solve();
                _circuit.SetHeld(index, false);
                break;
            case PanelInputKind.Trip:
            case PanelInputKind.Reset:
                _circuit.SetTripped(index, kind == PanelInputKind.Trip);
                break;
            case PanelInputKind.On:
            case PanelInputKind.Off:
                _circuit.SetSwitch(index, kind == PanelInputKind.On ? 1 : 0);
                break;
            case PanelInputKind.Holders:
                if (_switch1 >= 0 && ThreeWayStat1.status is { } first) _circuit.SetSwitch(_switch1, first.TWStatus1);
                if (_switch2 >= 0 && ThreeWayStat2.status is { } second) _circuit.SetSwitch(_switch2, second.TWStatus2);
                break;
        }
        _circuit.Solve();
    }

    private void LetGoOfButtons()
    {
        for (var i = 0; i < _circuit.Netlist.Buttons.Count; i++) _circuit.SetHeld(i, false);
    }

    private bool State(in Indicator indicator) => indicator.Role switch
    {
        DeviceRole.Lamp => _circuit.IsLit(indicator.Index),
        DeviceRole.Coil => _circuit.IsEnergised(indicator.Index),
        DeviceRole.Motor => _circuit.IsRunning(indicator.Index),
        _ => _circuit.SwitchPosition(indicator.Index) == indicator.Position,
    };

    private readonly record struct Indicator(string Field, SceneObject Shown, DeviceRole Role, int Index, int Position);
}
