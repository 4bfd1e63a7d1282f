using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// The mains lighting boards: "AC1" one switch working two lamps, "AC6" two switches each with its
/// lamp, "AC7" one lamp from two places on three-way switches, "AC8" two lamps from two places. The
/// three-way positions live in the holders; the panel only reads them and redraws the operated switch.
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
    /// Two three-way switches in a loop: the lamp is lit when exactly one of them is on. The rows are
    /// tested in turn, each reading both holders afresh, as the truth table is written.
    /// </summary>
    private void ThreeWayRule(bool bothLamps)
    {
        if (First == 0 && Second == 0) Lamps(lit: false, bothLamps);
        if (First == 0 && Second == 1) Lamps(lit: true, bothLamps);
        if (First == 1 && Second == 0) Lamps(lit: true, bothLamps);
        if (First == 1 && Second == 1) Lamps(lit: false, bothLamps);
    }

    private static int First => ThreeWayStat1.status!.TWStatus1;

    private static int Second => ThreeWayStat2.status!.TWStatus2;

    private void Lamps(bool lit, bool bothLamps)
    {
        Bulb1_on.SetActive(lit);
        if (bothLamps) Bulb2_on.SetActive(lit);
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
