using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// PL2 lit at rest; PB2 puts it out and lights PL3, which stays lit after PB2 is let go (seal-in),
/// and letting go of PB2 silences the effects. PB1 returns to rest and brings the volume back.
/// </summary>
public sealed class SimulateD27 : SimulationPanel
{
    // The board's lamps and buttons stand on the panel; this circuit only works PL2 and PL3.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
    [Authored] private SceneObject PB1_on = null!;
    [Authored] private SceneObject PB2_on = null!;
#pragma warning restore CS0414

    [Authored] public FX_button ButtonEffects = null!;

    public override void Start() => Show(PL2_on);

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        Hide(PL2_on);
        Show(PL3_on);
    }

    public void PB2_released() => SetVolume(ButtonEffects, 0f);

    public void PB1_pressed()
    {
        if (PressGate())
        {
            Show(PL2_on);
            Hide(PL3_on);
        }
        SetVolume(ButtonEffects, 1f);
    }
}
