using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>PB2 and PB3 lock each other out while held; PB1 sets the effects volume back to full.</summary>
public sealed class SimulateD26 : SimulationPanel
{
    // The board's lamps and PB1 stand on the panel; this circuit only locks PB2 and PB3.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
    [Authored] private SceneObject PB1_on = null!;
    [Authored] private SceneObject PB2_on = null!;
    [Authored] private SceneObject PB3_on = null!;
#pragma warning restore CS0414

    [Authored] public FX_button ButtonEffects = null!;

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        HitLock(PB3_on);
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        HitUnlock(PB3_on);
    }

    public void PB3_pressed()
    {
        if (!PressGate()) return;
        HitLock(PB2_on);
    }

    public void PB3_released()
    {
        if (!ReleaseGate()) return;
        HitUnlock(PB2_on);
    }

    public void PB1_pressed()
    {
        PressGate();
        SetVolume(ButtonEffects, 1f);
    }
}
