using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>The relay follows PB2 while it is held, with PL2 on its normally open and PL1 on its normally closed contact.</summary>
public sealed class SimulateB3 : RelayPanel
{
    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Hide(PL1_on);
        Show(PL2_on);
        Show(Relay_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Show(PL1_on);
        Hide(PL2_on);
        Hide(Relay_on);
    }
}
