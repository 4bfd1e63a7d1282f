/*
 * Resolves the field names that panel steps and the circuit model use into scene objects. RunSteps
 * calls ObjectOf for each step that names a field, and BuildModel hands the same method to
 * PanelModel.Build. Names match by exact, case-sensitive spelling; an unknown name and an unset
 * field both give null, which RunSteps skips without logging. A new field therefore needs its own
 * case in the switch.
 */
namespace Wirebench.Simulation;

/// <summary>The indicator fields a panel may declare, each the scene object that shows one device state or takes one button's presses.</summary>
public abstract partial class SimulationPanel
{
    [Authored] private SceneObject? PL1_on = null;
    [Authored] private SceneObject? PL2_on = null;
    [Authored] private SceneObject? PL3_on = null;
    [Authored] private SceneObject? PL4_on = null;
    /// <summary>
    /// Steps can lock a button as well as show or hide it: HitLock on PB3_on goes to PanelSteps,
    /// while Hide sets the object inactive.
    /// </summary>
    [Authored] private SceneObject? PB1_on = null;
    [Authored] private SceneObject? PB2_on = null;
    [Authored] private SceneObject? PB3_on = null;
    [Authored] private SceneObject? Relay_on = null;
    [Authored] private SceneObject? Relay_on2 = null;
    [Authored] private SceneObject? HydraulicMotor_on = null;
    [Authored] private SceneObject? Motor_on = null;
    [Authored] private SceneObject? THR_reset = null;
    [Authored] private SceneObject? Bulb1_on = null;
    [Authored] private SceneObject? Bulb2_on = null;
    /// <summary>
    /// On and off are separate objects, so a Show step for Switch1_on leaves Switch1_off as it was.
    /// </summary>
    [Authored] private SceneObject? Switch1_on = null;
    [Authored] private SceneObject? Switch1_off = null;
    [Authored] private SceneObject? Switch2_on = null;
    [Authored] private SceneObject? Switch2_off = null;

    /// <summary>The object behind a field, or null when the scene gave none.</summary>
    private SceneObject? ObjectOf(string field) => field switch
    {
        nameof(PL1_on) => PL1_on,
        nameof(PL2_on) => PL2_on,
        nameof(PL3_on) => PL3_on,
        nameof(PL4_on) => PL4_on,
        nameof(PB1_on) => PB1_on,
        nameof(PB2_on) => PB2_on,
        nameof(PB3_on) => PB3_on,
        nameof(Relay_on) => Relay_on,
        nameof(Relay_on2) => Relay_on2,
        nameof(HydraulicMotor_on) => HydraulicMotor_on,
        nameof(Motor_on) => Motor_on,
        nameof(THR_reset) => THR_reset,
        nameof(Bulb1_on) => Bulb1_on,
        nameof(Bulb2_on) => Bulb2_on,
        nameof(Switch1_on) => Switch1_on,
        nameof(Switch1_off) => Switch1_off,
        nameof(Switch2_on) => Switch2_on,
        nameof(Switch2_off) => Switch2_off,
        _ => null,
    };
}
