using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL1 lit straight off the supply; PL2, PL3 and PL4 lit while PB2 is held.</summary>
public sealed class SimulateD10 : SimulationPanel
{
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;

    public override void Start() => Show(PL1_on);

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL2_on);
        Show(PL3_on);
        Show(PL4_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL2_on);
        Hide(PL3_on);
        Hide(PL4_on);
    }
}
