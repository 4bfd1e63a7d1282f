using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// What a load is built for: its rated voltage and its impedance at 50 Hz. A three-phase motor's
/// rating is per winding, the windings being in star. A coil draws more with its armature open than
/// closed, so it pulls in at <see cref="PullInImpedance"/> and holds at <see cref="Impedance"/>. The
/// figures are those of ordinary panel parts.
/// </summary>
public sealed record LoadRating(double RatedVolts, Complex Impedance, Complex? PullInImpedance = null)
{
    /// <summary>A 2 W indicator.</summary>
    public static LoadRating PilotLamp { get; } = new(230, new Complex(26450, 0));

    /// <summary>A 60 W lamp.</summary>
    public static LoadRating Bulb { get; } = new(230, new Complex(882, 0));

    /// <summary>A control relay coil: 3 VA held, power factor 0.6; 6 VA pulling in, power factor 0.7.</summary>
    public static LoadRating RelayCoil { get; } = new(
        230, Complex.FromPolarCoordinates(230.0 * 230.0 / 3, Math.Acos(0.6)), Complex.FromPolarCoordinates(230.0 * 230.0 / 6, Math.Acos(0.7)));

    /// <summary>A contactor coil: 8 VA held, power factor 0.4; 70 VA pulling in, power factor 0.8.</summary>
    public static LoadRating ContactorCoil { get; } = new(
        230, Complex.FromPolarCoordinates(230.0 * 230.0 / 8, Math.Acos(0.4)), Complex.FromPolarCoordinates(230.0 * 230.0 / 70, Math.Acos(0.8)));

    /// <summary>One winding of a 1.5 kW motor, power factor 0.8.</summary>
    public static LoadRating MotorWinding { get; } = new(230, Complex.FromPolarCoordinates(100, Math.Acos(0.8)));

    /// <summary>One winding of a 4 kW motor built for delta at 400 V (230 V across it in star), power factor 0.8.</summary>
    public static LoadRating DeltaWinding { get; } = new(400, Complex.FromPolarCoordinates(120, Math.Acos(0.8)));

    /// <summary>A 1 kW heater plugged into a socket.</summary>
    public static LoadRating Heater { get; } = new(230, new Complex(230.0 * 230.0 / 1000, 0));

    /// <summary>A 40 W extract fan, power factor 0.7.</summary>
    public static LoadRating Fan { get; } = new(230, Complex.FromPolarCoordinates(230.0 * 230.0 * 0.7 / 40, Math.Acos(0.7)));

    public static LoadRating SinglePhaseMotor { get; } = new(230, Complex.FromPolarCoordinates(70, Math.Acos(0.8)));

    public static LoadRating PumpMotor { get; } = new(230, Complex.FromPolarCoordinates(60, Math.Acos(0.8)));
}
