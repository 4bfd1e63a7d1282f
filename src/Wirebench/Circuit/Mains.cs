using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// The mains as phasors: L1, L2 and L3 at 230 V and 0, -120 and +120 degrees (so L1-L2-L3 is the
/// forward sequence), a single-phase L on L1's angle, and the neutral as the 0 V reference.
/// </summary>
public static class Mains
{
    public const double PhaseVolts = 230;

    /// <summary>Phase to phase: 400 V.</summary>
    public static readonly double LineVolts = PhaseVolts * Math.Sqrt(3);

    /// <summary>One turn of the phase sequence, +120 degrees.</summary>
    internal static readonly Complex Turn = Complex.FromPolarCoordinates(1, 2 * Math.PI / 3);

    public static Complex VoltageOf(Pole pole) => pole switch
    {
        Pole.L or Pole.L1 => new Complex(PhaseVolts, 0),
        Pole.L2 => Complex.FromPolarCoordinates(PhaseVolts, -2 * Math.PI / 3),
        Pole.L3 => Complex.FromPolarCoordinates(PhaseVolts, 2 * Math.PI / 3),
        _ => Complex.Zero,
    };

    /// <summary>True for the poles that carry a phase (everything but the neutral).</summary>
    public static bool IsPhase(Pole pole) => pole is Pole.L or Pole.L1 or Pole.L2 or Pole.L3;
}
