using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>As the seventh board (PL3 normally closed on PB1, PL2 normally open on PB2), with PL1 lit from the start.</summary>
public sealed class SimulateD8 : SimulationPanel
{
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;

    public override void Start()
    {
        Show(PL1_on);
        Show(PL3_on);
    }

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
