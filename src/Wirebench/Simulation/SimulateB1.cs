using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>The relay follows PB2 while it is held.</summary>
public sealed class SimulateB1 : RelayPanel
{
    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(Relay_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        Hide(Relay_on);
    }
}
