using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>A board as fault finding needs it: its devices, its answer (the board shown wired) and its operating test.</summary>
public sealed record FaultBoard(string Name, IReadOnlyList<PlacedDevice> Devices, IReadOnlyList<(string A, string B)> Answer, IReadOnlyList<OperatingStep> Steps)
{
    private static readonly JsonSerializerOptions StepOptions = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Reads the circuit half of a board file. Throws <see cref="CircuitDefinitionException"/> naming
    /// what is missing or malformed; the file itself is only read.
    /// </summary>
    public static FaultBoard Read(string name, JsonObject board)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(board);
        try
        {
            var devices = (board["devices"] as JsonArray ?? [])
                .Select(d => new PlacedDevice(d!["tag"]!.GetValue<string>(), d["kind"]!.GetValue<string>()))
                .ToArray();
            var answer = (board["answer"] as JsonArray ?? [])
                .Select(p => (p![0]!.GetValue<string>(), p[1]!.GetValue<string>()))
                .ToArray();
            var steps = board["operatingTest"]?.Deserialize<OperatingStep[]>(StepOptions) ?? [];
            if (steps.Length == 0) steps = [new OperatingStep()];
            return new FaultBoard(name, devices, answer, steps);
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            throw new CircuitDefinitionException($"{name}: the board's devices, answer or operating test cannot be read: {error.Message}");
        }
    }

    public override string ToString() => Name;
}
