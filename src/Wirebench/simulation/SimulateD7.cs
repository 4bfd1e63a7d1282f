using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL3 on a normally closed contact of PB1 (lit except while held); PL2 on a normally open contact of PB2.</summary>
public sealed class SimulateD7 : SimulationPanel
{
    // Every lamp of the board stands on the panel; this circuit never changes PL1.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
#pragma warning restore CS0414

    public override void Start() => Show(PL3_on);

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
