using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// Two contacts side by side: PL3 on a normally closed contact of PB1 (lit except while PB1 is held)
/// and PL2 on a normally open contact of PB2 (lit only while PB2 is held). Boards differ only in
/// which lamps are lit from the start.
/// </summary>
public abstract class ContactPairPanel : SimulationPanel
{
    [Authored] protected SceneObject PL1_on = null!;
    [Authored] protected SceneObject PL2_on = null!;
    [Authored] protected SceneObject PL3_on = null!;

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        Hide(PL3_on);
    }

    public void PB1_released()
    {
        if (!ReleaseGate()) return;
        Show(PL3_on);
    }

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL2_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL2_on);
    }
}
