using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// One impedance of the nodal model between two nodes: a lamp, a coil, a single-phase motor, or one
/// winding of a three-phase motor (from its terminal to the motor's own star point).
/// </summary>
internal readonly record struct LoadBranch(int NodeA, int NodeB, Complex Admittance, double RatedVolts, int TerminalA, int TerminalB);
