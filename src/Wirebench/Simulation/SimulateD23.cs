using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL2 on a normally closed contact of PB2: lit except while PB2 is held.</summary>
public sealed class SimulateD23 : SimulationPanel
{
    // Every lamp of the board stands on the panel; this circuit only works PL2.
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
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Show(PL2_on);
    }
}
