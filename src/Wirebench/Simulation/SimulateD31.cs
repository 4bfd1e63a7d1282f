using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>The sealed-in starter with a supply lamp PL1 lit from the start and a run lamp PL3.</summary>
public sealed class SimulateD31 : SimulationPanel
{
    // PL2, PL4 and PB1 stand on the panel; this circuit never changes them.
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

    public override void Start() => Show(PL1_on);

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Show(PL3_on);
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
        Hide(PL3_on);
        StopSound(ButtonEffects);
        Hide(Motor_on);
        ReceiverUnlock(PB2_on);
    }
}
