using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// One impedance of the nodal model between two nodes: a lamp, a coil, a single-phase motor, or one
/// winding of a three-phase motor (from its terminal to the motor's own star point). A coil's
/// admittance is that of its closed armature while it is in (<see cref="CoilSignal"/> set) and the
/// larger <see cref="PullInAdmittance"/> of its open armature while it is out.
/// </summary>
internal readonly record struct LoadBranch(
    int NodeA, int NodeB, Complex Admittance, double RatedVolts, int TerminalA, int TerminalB, int CoilSignal = -1, Complex PullInAdmittance = default)
{
    /// <summary>The admittance for the coil states in <paramref name="signals"/>.</summary>
    public Complex AdmittanceFor(bool[] signals) => CoilSignal >= 0 && !signals[CoilSignal] ? PullInAdmittance : Admittance;
}
