using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Faults;

namespace Wirebench.Tests.Content;

/// <summary>The circuit half of a board file: its devices, its answer, its operating test and its moving part, as the circuit model reads them.</summary>
internal sealed record BoardCircuit(string Name, IReadOnlyList<PlacedDevice> Devices, IReadOnlyList<(string A, string B)> Answer, IReadOnlyList<OperatingStep> Steps)
{
    public MoverDefinition? Mover { get; init; }

    public static BoardCircuit Read(string name, JsonObject board)
    {
        var (devices, answer, steps) = FaultBoard.ReadCircuit(board);
        return new BoardCircuit(name, devices, answer, steps) { Mover = FaultBoard.ReadMover(name, board) };
    }

    public Netlist Build() => Netlist.Build(Devices, Answer, Mover);

    public override string ToString() => Name;
}
