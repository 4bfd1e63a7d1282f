using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>The same two contacts as the seventh board, with PL1 lit from the start.</summary>
public sealed class SimulateD8 : ContactPairPanel
{
    public override void Start()
    {
        Show(PL1_on);
        Show(PL3_on);
    }
}
