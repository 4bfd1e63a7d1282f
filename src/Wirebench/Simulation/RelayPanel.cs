using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// The three small relay panels: the same lamps, buttons and relay, and the same stop step. PB1
/// puts PL3 out, stops the effects and frees PB2's receiver; nothing on these panels lights PL3 or
/// locks PB2, so that matters only where the scene has done so.
/// </summary>
public abstract class RelayPanel : SimulationPanel
{
    [Authored] protected SceneObject PL1_on = null!;
    [Authored] protected SceneObject PL2_on = null!;
    [Authored] protected SceneObject PL3_on = null!;
    [Authored] protected SceneObject PL4_on = null!;
    [Authored] protected SceneObject PB1_on = null!;
    [Authored] protected SceneObject PB2_on = null!;
    [Authored] protected SceneObject Relay_on = null!;

    [Authored] public FX_button ButtonEffects = null!;

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        Hide(PL3_on);
        StopSound(ButtonEffects);
        ReceiverUnlock(PB2_on);
    }
}
