namespace Wirebench.Simulation;

/// <summary>The first board's panel: one lamp that lights when the simulation starts, passed or not.</summary>
public sealed class SimulateD1 : Component
{
    [Authored] private SceneObject PL1_on = null!;

    public void StartSimulation() => PanelSteps.Show(PL1_on);
}
