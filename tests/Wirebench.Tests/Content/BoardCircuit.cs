using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Faults;

namespace Wirebench.Tests.Content;

/// <summary>The circuit half of a board file: its devices, its answer and its operating test, as the circuit model reads them.</summary>
internal sealed record BoardCircuit(
    string Name, IReadOnlyList<PlacedDevice> Devices, IReadOnlyList<(string A, string B)> Answer, IReadOnlyList<OperatingStep> Steps,
    MoverDefinition? Mover = null)
{
    public static BoardCircuit Read(string name, JsonObject board)
    {
        var (devices, answer, steps) = FaultBoard.ReadCircuit(board);
        return new BoardCircuit(name, devices, answer, steps, Wirebench.Board.BoardMoverReader.Read(board, new Wirebench.Board.BoardFileReader(name)));
    }

    public Netlist Build() => Netlist.Build(Devices, Answer, Mover);

    public override string ToString() => Name;
}
