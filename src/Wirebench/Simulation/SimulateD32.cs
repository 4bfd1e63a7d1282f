using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// The overload motor starter: stop button PB1, sealed-in start button PB2, supply lamp PL1, trip
/// lamp PL2, run lamp PL3 and a thermal overload relay that trips and resets. Three states:
/// Stopped, Running (start locked, reset locked) and Tripped (both push buttons locked, reset free).
/// </summary>
public sealed class SimulateD32 : SimulationPanel
{
    // PL4 stands on the panel; this circuit never lights it.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
#pragma warning restore CS0414
    [Authored] private SceneObject PB1_on = null!;
    [Authored] private SceneObject PB2_on = null!;
    [Authored] private SceneObject Motor_on = null!;
    [Authored] private SceneObject THR_reset = null!;

    [Authored] public FX_button ButtonEffects = null!;

    public override void Start() => Show(PL1_on);

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL3_on);
        Show(Motor_on);
        ReceiverLock(PB2_on);
        // The overload relay cannot be reset while the motor runs.
        ReceiverLock(THR_reset);
    }

    /// <summary>The seal-in: letting go of the start button leaves the motor running.</summary>
    public void PB2_released()
    {
    }

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        Hide(PL3_on);
        StopSound(ButtonEffects);
        Hide(Motor_on);
        ReceiverUnlock(PB2_on);
    }

    public void TripOR()
    {
        if (!PressGate()) return;
        StopSound(ButtonEffects);
        ReceiverLock(PB2_on);
        ReceiverLock(PB1_on);
        Hide(Motor_on);
        Hide(PL3_on);
        Show(PL2_on);
        ReceiverUnlock(THR_reset);
    }

    public void ResetOR()
    {
        if (!PressGate()) return;
        StopSound(ButtonEffects);
        ReceiverUnlock(PB2_on);
        ReceiverUnlock(PB1_on);
        Hide(Motor_on);
        Hide(PL3_on);
        Hide(PL2_on);
    }
}
