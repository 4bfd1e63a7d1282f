using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// The relay follows PB2 while it is held, with PL2 on its normally open and PL1 on its normally
/// closed contact. PB1 puts PL3 out, stops the effects and frees PB2's receiver; nothing here lights
/// PL3 or locks PB2, so that matters only where the scene has done so.
/// </summary>
public sealed class SimulateB3 : SimulationPanel
{
    // Fields the circuit does not work stand on the panel for the trainee: PL4_on, PB1_on.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
    [Authored] private SceneObject PB1_on = null!;
    [Authored] private SceneObject PB2_on = null!;
    [Authored] private SceneObject Relay_on = null!;
#pragma warning restore CS0414

    [Authored] public FX_button ButtonEffects = null!;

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

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        Hide(PL3_on);
        StopSound(ButtonEffects);
        ReceiverUnlock(PB2_on);
    }
}
