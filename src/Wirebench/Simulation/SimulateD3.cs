using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL2 is lit at rest, goes out at a press of PB1 and lights again when PB2 is let go.</summary>
public sealed class SimulateD3 : SimulationPanel
{
    // Every lamp of the board stands on the panel; this circuit never changes PL1 and PL3.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
#pragma warning restore CS0414

    public override void Start() => Show(PL2_on);

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        Hide(PL2_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Show(PL2_on);
    }
}
