using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// PL1 lit from the start; PL3 while PB2 is held and PL4 while PB3 is held, each button hiding the
/// other while it is held (an interlock the trainee can see).
/// </summary>
public sealed class SimulateD28 : SimulationPanel
{
    // Every lamp of the board stands on the panel; this circuit never changes PL2.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
#pragma warning restore CS0414
    [Authored] private SceneObject PB2_on = null!;
    [Authored] private SceneObject PB3_on = null!;

    public override void Start() => Show(PL1_on);

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL3_on);
        Hide(PB3_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL3_on);
        Show(PB3_on);
    }

    public void PB3_pressed()
    {
        if (!PressGate()) return;
        Show(PL4_on);
        Hide(PB2_on);
    }

    public void PB3_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL4_on);
        Show(PB2_on);
    }

    public void PB1_pressed() => PressGate();
}
