using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL3 lit while PB2 is held.</summary>
public sealed class SimulateD22 : SimulationPanel
{
    // Every lamp of the board stands on the panel; this circuit only works PL3.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
#pragma warning restore CS0414

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL3_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL3_on);
    }
}
