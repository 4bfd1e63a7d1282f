using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// The working arrays of a <see cref="NodalSolver"/>, made for up to a number of nodes. A board's
/// devices with no wires at all have the most nodes their wirings can ever have, so one set made
/// for them serves every wiring of that board: the live bench makes it once and powers on without
/// allocating the matrix again. Only one solver may use a set at a time.
/// </summary>
internal sealed class SolverBuffers
{
    public SolverBuffers(int nodeCapacity)
    {
        NodeCapacity = nodeCapacity;
        NodePoles = new byte[nodeCapacity];
        Union = new NetUnion(nodeCapacity);
        GroupPoles = new byte[nodeCapacity];
        UnknownOfGroup = new int[nodeCapacity];
        Matrix = new Complex[ComplexLu.BufferLength(nodeCapacity)];
        RightSide = new Complex[nodeCapacity];
        Pivots = new int[nodeCapacity];
        Voltages = new Complex[nodeCapacity];
        ReachPoles = new byte[nodeCapacity];
    }

    public byte[] ReachPoles { get; }

    public int NodeCapacity { get; }

    public byte[] NodePoles { get; }

    public NetUnion Union { get; }

    public byte[] GroupPoles { get; }

    public int[] UnknownOfGroup { get; }

    public Complex[] Matrix { get; }

    public Complex[] RightSide { get; }

    public int[] Pivots { get; }

    public Complex[] Voltages { get; }
}
