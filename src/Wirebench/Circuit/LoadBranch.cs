using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// One impedance of the nodal model between two nodes: a lamp, a coil, a single-phase motor, one
/// winding of a three-phase motor (from its terminal to the motor's own star point, or between the
/// two ends a six-terminal motor brings out), an insulation fault or an RCD's test resistor. A
/// branch with a <see cref="Signal"/> has <see cref="Admittance"/> while that signal is set and
/// <see cref="PullInAdmittance"/> while it is not: a coil's closed armature while it is in and its
/// larger open armature's while it is out; a fault or a test resistor while it is there, nothing otherwise.
/// </summary>
internal readonly record struct LoadBranch(
    int NodeA, int NodeB, Complex Admittance, double RatedVolts, int TerminalA, int TerminalB, int Signal = -1, Complex PullInAdmittance = default)
{
    /// <summary>The admittance for the states in <paramref name="signals"/>.</summary>
    public Complex AdmittanceFor(bool[] signals) => Signal >= 0 && !signals[Signal] ? PullInAdmittance : Admittance;
}
