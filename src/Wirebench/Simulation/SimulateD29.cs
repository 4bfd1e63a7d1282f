using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// A jog: the motor runs only while PB2 is held. PB1 shows PL2, puts PL3 out, stops the sound,
/// frees PB2's hit area and stops the motor, passed or not.
/// </summary>
public sealed class SimulateD29 : SimulationPanel
{
    // The lamps and PB1 stand on the panel; PL1, PL4 and PB1 itself are never changed here.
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
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        StopSound(ButtonEffects);
        Hide(Motor_on);
    }

    public void PB1_pressed()
    {
        PressGate();
        Show(PL2_on);
        Hide(PL3_on);
        StopSound(ButtonEffects);
        HitUnlock(PB2_on);
        Hide(Motor_on);
    }
}
