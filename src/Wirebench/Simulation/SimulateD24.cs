using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// No indicator changes here: letting go of PB2 silences the effects source (whatever the status)
/// and a press of PB1 brings its volume back.
/// </summary>
public sealed class SimulateD24 : SimulationPanel
{
    // The board's lamps and buttons stand on the panel; this circuit changes none of them.
#pragma warning disable CS0414
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
    [Authored] private SceneObject PB1_on = null!;
    [Authored] private SceneObject PB2_on = null!;
#pragma warning restore CS0414

    [Authored] public FX_button ButtonEffects = null!;

    public void PB2_pressed() => PressGate();

    public void PB2_released()
    {
        if (ReleaseGate()) Engine.Log.Info("Nipasok");
        SetVolume(ButtonEffects, 0f);
    }

    public void PB1_pressed()
    {
        PressGate();
        SetVolume(ButtonEffects, 1f);
    }
}
