using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.Tests.Content;

/// <summary>The circuit half of a board file: its devices, its answer and its operating test, as the circuit model reads them.</summary>
internal sealed record BoardCircuit(string Name, IReadOnlyList<PlacedDevice> Devices, IReadOnlyList<(string A, string B)> Answer, IReadOnlyList<OperatingStep> Steps)
{
    private static readonly JsonSerializerOptions StepOptions = new(JsonSerializerDefaults.Web);

    public static BoardCircuit Read(string name, JsonObject board)
    {
        var devices = (board["devices"] as JsonArray ?? [])
            .Select(d => new PlacedDevice(d!["tag"]!.GetValue<string>(), d["kind"]!.GetValue<string>()))
            .ToArray();
        var answer = (board["answer"] as JsonArray ?? [])
            .Select(p => (p![0]!.GetValue<string>(), p[1]!.GetValue<string>()))
            .ToArray();
        var steps = board["operatingTest"]?.Deserialize<OperatingStep[]>(StepOptions) ?? [];
        return new BoardCircuit(name, devices, answer, steps);
    }

    public Netlist Build() => Netlist.Build(Devices, Answer);

    public override string ToString() => Name;
}
