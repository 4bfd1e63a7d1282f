namespace Wirebench.Circuit;

/// <summary>
/// A contact resolved against a netlist: the two wired nets it joins when closed, and the
/// simulator signal (button, switch, overload or coil state) that drives it, and the board
/// terminals it sits between, so a fault can name them.
/// </summary>
internal readonly record struct Contact(int NetA, int NetB, int Signal, bool ClosedWhenActive, int TerminalA, int TerminalB);
