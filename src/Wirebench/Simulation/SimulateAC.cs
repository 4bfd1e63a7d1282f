using Wirebench.Circuit;
using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// The mains lighting boards: "AC1" one switch working two lamps, "AC6" two switches each with its
/// lamp, "AC7" one lamp from two places on three-way switches, "AC8" two lamps from two places. The
/// three-way positions live in the holders (1 is the common on L2, 0 on L1); the panel only reads
/// them, asks the circuit model what the answer's lamps do with the switches there, and redraws the
/// operated switch.
/// </summary>
public sealed class SimulateAC : SimulationPanel
{
    [Authored] private SceneObject Bulb1_on = null!;
    [Authored] private SceneObject Bulb2_on = null!;
    [Authored] private SceneObject Switch1_on = null!;
    [Authored] private SceneObject Switch1_off = null!;
    [Authored] private SceneObject Switch2_on = null!;
    [Authored] private SceneObject Switch2_off = null!;

    [Authored] public string SimulationLevel = "";

    /// <summary>The board's devices and answer, for the two-way levels.</summary>
    [Authored] public PanelCircuit? circuit;

    private CircuitSimulator? _model;
    private bool _modelTried;
    private int _switch1 = -1;
    private int _switch2 = -1;
    private int _bulb1 = -1;
    private int _bulb2 = -1;

    public void Switch1_On()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "AC1") { Show(Bulb1_on); Show(Bulb2_on); DrawSwitch1(on: true); }
        if (SimulationLevel == "AC6") { Show(Bulb1_on); DrawSwitch1(on: true); }
        if (SimulationLevel == "AC7") { ThreeWayRule(bothLamps: false); DrawSwitch1(on: true); }
        if (SimulationLevel == "AC8") { ThreeWayRule(bothLamps: true); DrawSwitch1(on: true); }
    }

    public void Switch1_Off()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "AC1") { Hide(Bulb1_on); Hide(Bulb2_on); DrawSwitch1(on: false); }
        if (SimulationLevel == "AC6") { Hide(Bulb1_on); DrawSwitch1(on: false); }
        if (SimulationLevel == "AC7") { ThreeWayRule(bothLamps: false); DrawSwitch1(on: false); }
        if (SimulationLevel == "AC8") { ThreeWayRule(bothLamps: true); DrawSwitch1(on: false); }
    }

    public void Switch2_On()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "AC6") { Show(Bulb2_on); DrawSwitch2(on: true); }
        if (SimulationLevel == "AC7") { ThreeWayRule(bothLamps: false); DrawSwitch2(on: true); }
        if (SimulationLevel == "AC8") { ThreeWayRule(bothLamps: true); DrawSwitch2(on: true); }
    }

    public void Switch2_Off()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "AC6") { Hide(Bulb2_on); DrawSwitch2(on: false); }
        if (SimulationLevel == "AC7") { ThreeWayRule(bothLamps: false); DrawSwitch2(on: false); }
        if (SimulationLevel == "AC8") { ThreeWayRule(bothLamps: true); DrawSwitch2(on: false); }
    }

    /// <summary>
    /// Two two-way switches: the lamps do what the answer's circuit does with each switch where its
    /// holder says, both positions read afresh from the holders.
    /// </summary>
    private void ThreeWayRule(bool bothLamps)
    {
        if (Model() is not { } model) return;
        model.SetSwitch(_switch1, First);
        model.SetSwitch(_switch2, Second);
        model.Solve();
        Bulb1_on.SetActive(_bulb1 >= 0 && model.IsLit(_bulb1));
        if (bothLamps) Bulb2_on.SetActive(_bulb2 >= 0 && model.IsLit(_bulb2));
    }

    private static int First => ThreeWayStat1.status!.TWStatus1;

    private static int Second => ThreeWayStat2.status!.TWStatus2;

    private CircuitSimulator? Model()
    {
        if (_modelTried) return _model;
        _modelTried = true;
        if (circuit is null)
        {
            Engine.Log.Warning($"{nameof(SimulateAC)} on level {SimulationLevel} has no circuit: its lamps stay as they are.");
            return null;
        }
        try
        {
            var model = circuit.Build();
            var netlist = model.Netlist;
            _switch1 = netlist.TryIndexOf(circuit.TagShownBy(nameof(Switch1_on)) ?? "", DeviceRole.Switch);
            _switch2 = netlist.TryIndexOf(circuit.TagShownBy(nameof(Switch2_on)) ?? "", DeviceRole.Switch);
            _bulb1 = netlist.TryIndexOf(circuit.TagShownBy(nameof(Bulb1_on)) ?? "", DeviceRole.Lamp);
            _bulb2 = netlist.TryIndexOf(circuit.TagShownBy(nameof(Bulb2_on)) ?? "", DeviceRole.Lamp);
            if (_switch1 < 0 || _switch2 < 0)
            {
                Engine.Log.Warning($"{nameof(SimulateAC)} on level {SimulationLevel}: no switch of the circuit is shown as Switch1 and Switch2; its lamps stay as they are.");
                return null;
            }
            _model = model;
        }
        catch (CircuitDefinitionException problem)
        {
            Engine.Log.Warning($"{nameof(SimulateAC)} cannot work out its circuit ({problem.Message}): its lamps stay as they are.");
        }
        return _model;
    }

    private void DrawSwitch1(bool on)
    {
        Switch1_on.SetActive(on);
        Switch1_off.SetActive(!on);
    }

    private void DrawSwitch2(bool on)
    {
        Switch2_on.SetActive(on);
        Switch2_off.SetActive(!on);
    }
}
