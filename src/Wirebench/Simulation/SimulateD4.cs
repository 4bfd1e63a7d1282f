using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL2 and PL3 light together at a press of PB1 and go out together when PB2 is let go.</summary>
public sealed class SimulateD4 : SimulationPanel
{
    // Every lamp of the board stands on the panel; this circuit never changes PL1.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
#pragma warning restore CS0414

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        Show(PL2_on);
        Show(PL3_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL2_on);
        Hide(PL3_on);
    }
}
