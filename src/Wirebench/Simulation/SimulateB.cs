using static Wirebench.Simulation.PanelSteps;

namespace Wirebench.Simulation;

/// <summary>
/// The relay boards of class B, one circuit per level string ("B3" to "B10"): a relay with lamps on its
/// contacts, a sealed-in relay, two relays locking each other out, and a relay driving a hydraulic motor.
/// Its per-frame step renews the copy of the pass status, so releases act on the board as it is now;
/// on "B8" and "B10" it also keeps the motor sounding, at half volume, from the pass on.
/// </summary>
public sealed class SimulateB : SimulationPanel, IUpdatable
{
    [Authored] private SceneObject PL1_on = null!;
    [Authored] private SceneObject PL2_on = null!;
    [Authored] private SceneObject PL3_on = null!;
    [Authored] private SceneObject PL4_on = null!;
    // PB1 stands on the panel; no level locks it.
#pragma warning disable CS0414
    [Authored] private SceneObject PB1_on = null!;
#pragma warning restore CS0414
    [Authored] private SceneObject PB2_on = null!;
    [Authored] private SceneObject PB3_on = null!;
    [Authored] private SceneObject Relay_on = null!;
    [Authored] private SceneObject Relay_on2 = null!;
    [Authored] private SceneObject HydraulicMotor_on = null!;

    [Authored] public FX_button ButtonEffects = null!;

    [Authored] public string SimulationLevel = "";

    public override void Update()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "B8" || SimulationLevel == "B10")
        {
            ButtonEffects.myFx.PlayOneShot(ButtonEffects.MotorOnFx, 1f);
            SetVolume(ButtonEffects, 0.5f);
        }
    }

    public void PB2_pressed()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "B3") { Show(Relay_on); Hide(PL1_on); Show(PL2_on); }
        if (SimulationLevel == "B4") { Show(Relay_on); Hide(PL2_on); Show(PL3_on); }
        if (SimulationLevel == "B5") { Show(Relay_on); Show(PL2_on); Hide(Relay_on2); Hide(PL3_on); HitLock(PB3_on); }
        if (SimulationLevel == "B6") { Show(Relay_on); Show(PL3_on); Hide(Relay_on2); Hide(PL4_on); HitLock(PB3_on); }
        if (SimulationLevel == "B7") RunMotor();
        if (SimulationLevel == "B8") RunMotor();
        if (SimulationLevel == "B9") RunMotor();
        if (SimulationLevel == "B10") RunMotor();
    }

    public void PB2_released()
    {
        if (!ReleaseGate()) return;
        if (SimulationLevel == "B3") { Hide(Relay_on); Show(PL1_on); Hide(PL2_on); }
        // The seal-in: the relay holds itself, and PB2 takes no presses until PB1 releases it.
        if (SimulationLevel == "B4") { Show(Relay_on); Hide(PL2_on); Show(PL3_on); HitLock(PB2_on); }
        if (SimulationLevel == "B5") { Hide(Relay_on); Hide(PL2_on); Hide(Relay_on2); Hide(PL3_on); HitUnlock(PB3_on); }
        if (SimulationLevel == "B6") { Show(Relay_on); Show(PL3_on); Hide(Relay_on2); Hide(PL4_on); HitLock(PB3_on); }
        if (SimulationLevel == "B7") StopMotor();
        if (SimulationLevel == "B8") StopMotor();
        if (SimulationLevel == "B9") RunMotor();
        if (SimulationLevel == "B10") RunMotor();
    }

    public void PB3_pressed()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "B5") { Hide(Relay_on); Hide(PL2_on); Show(Relay_on2); Show(PL3_on); HitLock(PB2_on); }
        if (SimulationLevel == "B6") { Hide(Relay_on); Hide(PL3_on); Show(Relay_on2); Show(PL4_on); HitLock(PB2_on); }
    }

    public void PB3_released()
    {
        if (!ReleaseGate()) return;
        if (SimulationLevel == "B5") { Hide(Relay_on); Hide(PL2_on); Hide(Relay_on2); Hide(PL3_on); HitUnlock(PB2_on); }
        if (SimulationLevel == "B6") { Hide(Relay_on); Hide(PL3_on); Show(Relay_on2); Show(PL4_on); HitLock(PB2_on); }
    }

    public void PB1_pressed()
    {
        if (!PressGate()) return;
        if (SimulationLevel == "B4") { Hide(Relay_on); Show(PL2_on); Hide(PL3_on); HitUnlock(PB2_on); }
        if (SimulationLevel == "B6") { Hide(Relay_on); Hide(PL3_on); Hide(Relay_on2); Hide(PL4_on); HitUnlock(PB2_on); HitUnlock(PB3_on); }
        if (SimulationLevel == "B9") StopMotor();
        if (SimulationLevel == "B10") StopMotor();
    }

    private void RunMotor()
    {
        Show(Relay_on);
        Hide(PL1_on);
        Show(PL2_on);
        Show(HydraulicMotor_on);
    }

    private void StopMotor()
    {
        Hide(Relay_on);
        Show(PL1_on);
        Hide(PL2_on);
        Hide(HydraulicMotor_on);
    }
}
