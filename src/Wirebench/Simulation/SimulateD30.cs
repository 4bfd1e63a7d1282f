using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// A sealed-in starter: PB2 starts the motor, which runs on after PB2 is let go; PB2 takes no
/// presses while it runs; PB1 stops the motor and its sound and frees PB2.
/// </summary>
public sealed class SimulateD30 : SimulationPanel
{
    // The lamps and PB1 stand on the panel; this circuit only works the motor and PB2.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
    [Authored] private SceneObject PB1_on = null!;
#pragma warning restore CS0414
    [Authored] private SceneObject PB2_on = null!;
    [Authored] private SceneObject Motor_on = null!;

    [Authored] public FX_button ButtonEffects = null!;

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(Motor_on);
        ReceiverLock(PB2_on);
    }

    /// <summary>The seal-in: letting go of the start button changes nothing, and the copy is not even read.</summary>
    public void PB2_released()
    {
    }

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        StopSound(ButtonEffects);
        Hide(Motor_on);
        ReceiverUnlock(PB2_on);
    }
}
