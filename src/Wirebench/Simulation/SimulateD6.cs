using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// PL2 lights at a press of PB1 and goes out when PB2 is let go; PL1 lights in every frame the
/// copy says passed, so it comes on at the first PB1 press after the pass and stays on.
/// </summary>
public sealed class SimulateD6 : SimulationPanel, IUpdatable
{
    // Every lamp of the board stands on the panel; this circuit never changes PL3.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
#pragma warning restore CS0414

    public override void Update()
    {
        if (!ReleaseGate()) return;
        Show(PL1_on);
    }

    public void PB1_pressed()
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
