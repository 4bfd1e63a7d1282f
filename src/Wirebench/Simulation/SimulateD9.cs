using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL1, PL2 and PL3 in parallel on PB2: all three lit while it is held.</summary>
public sealed class SimulateD9 : SimulationPanel
{
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL1_on);
        Show(PL2_on);
        Show(PL3_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL1_on);
        Hide(PL2_on);
        Hide(PL3_on);
    }
}
