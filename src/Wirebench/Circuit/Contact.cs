namespace Wirebench.Circuit;

/// <summary>
/// A contact resolved against a netlist: the two wired nets it joins when closed, and the
/// simulator signal (button, switch, overload or coil state) that drives it, and the board
/// terminals it sits between, so a fault can name them. A metered contact (an RCD's pole) is
/// solved as a very small impedance rather than a join, so the current through it is known.
/// </summary>
internal readonly record struct Contact(int NetA, int NetB, int Signal, bool ClosedWhenActive, int TerminalA, int TerminalB, bool Metered = false);
