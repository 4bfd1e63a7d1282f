namespace Wirebench.Circuit;

/// <summary>
/// The poles of the mains as bits, so a net's set of poles fits in a byte and "more than one
/// pole in a net" is a single bit test. Poles are named, not per supply: two supplies on one
/// board are the same mains, so their neutrals are one neutral and Q1.L1 is Q2.L1. PE is the
/// protective earth, joined to N at the source only: both sit at 0 V, so a wire between them is
/// no short, though it takes current past an RCD.
/// </summary>
[Flags]
public enum Pole : byte
{
    None = 0,
    L = 1,
    N = 2,
    L1 = 4,
    L2 = 8,
    L3 = 16,
    PE = 32,
}
