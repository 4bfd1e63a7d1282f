using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>A changeover on PB2: PL2 lit at rest, PL3 instead while PB2 is held.</summary>
public sealed class SimulateD25 : SimulationPanel
{
    // Every lamp of the board stands on the panel; this circuit only works PL2 and PL3.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
#pragma warning restore CS0414

    public override void Start() => Show(PL2_on);

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Hide(PL2_on);
        Show(PL3_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Show(PL2_on);
        Hide(PL3_on);
    }
}
