using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>The relay and PL2 follow PB2 while it is held.</summary>
public sealed class SimulateB2 : RelayPanel
{
    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL2_on);
        Show(Relay_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(PL2_on);
        Hide(Relay_on);
    }
}
