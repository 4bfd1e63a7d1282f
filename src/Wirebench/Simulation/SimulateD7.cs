using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PL3 on a normally closed contact of PB1, PL2 on a normally open contact of PB2; PL1 is never changed.</summary>
public sealed class SimulateD7 : ContactPairPanel
{
    public override void Start() => Show(PL3_on);
}
