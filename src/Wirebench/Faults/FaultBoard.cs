using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// A board as fault finding needs it: its devices (with each timer's time), its answer (the board shown
/// wired), its operating test and its moving part, if it has one.
/// </summary>
public sealed record FaultBoard(string Name, IReadOnlyList<PlacedDevice> Devices, IReadOnlyList<(string A, string B)> Answer, IReadOnlyList<OperatingStep> Steps)
{
    /// <summary>The gate, hoist or conveyor the board's limit switches watch; null on a board without one.</summary>
    public MoverDefinition? Mover { get; init; }

    /// <summary>The model of the board wired as <paramref name="wiring"/> says, with its moving part.</summary>
    public Netlist Build(WiringState wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        return wiring.Build(Devices, Mover);
    }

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
            var (devices, answer, steps) = ReadCircuit(board);
            // A board without a test of its own is still played at rest.
            return new FaultBoard(name, devices, answer, steps.Length == 0 ? [new OperatingStep()] : steps) { Mover = ReadMover(name, board) };
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException or Platform.Data.SceneDataException)
        {
            throw new CircuitDefinitionException($"{name}: the board's devices, answer or operating test cannot be read: {error.Message}");
        }
    }

    /// <summary>
    /// The devices, answer and operating test of a board file as they are written. Throws
    /// <see cref="InvalidOperationException"/> (or <see cref="JsonException"/> for the test) naming what is malformed.
    /// </summary>
    internal static (PlacedDevice[] Devices, (string A, string B)[] Answer, OperatingStep[] Steps) ReadCircuit(JsonObject board)
    {
        var devices = (board["devices"] as JsonArray ?? [])
            .Select((d, i) => d is JsonObject device
                ? new PlacedDevice(Text(device["tag"], $"device {i + 1}'s tag"), Text(device["kind"], $"device {i + 1}'s kind"), Seconds(device))
                : throw new InvalidOperationException($"device {i + 1} is not an object"))
            .ToArray();
        var answer = (board["answer"] as JsonArray ?? [])
            .Select((p, i) => p is JsonArray { Count: 2 } pair
                ? (Text(pair[0], $"answer pair {i + 1}"), Text(pair[1], $"answer pair {i + 1}"))
                : throw new InvalidOperationException($"answer pair {i + 1} is not two terminals"))
            .ToArray();
        var steps = board["operatingTest"]?.Deserialize<OperatingStep[]>(StepOptions) ?? [];
        return (devices, answer, steps);
    }

    /// <summary>The board's moving part as its file gives it, or null. Throws <see cref="Platform.Data.SceneDataException"/> naming what is malformed.</summary>
    internal static MoverDefinition? ReadMover(string name, JsonObject board) => Board.BoardMoverReader.Read(board, new Board.BoardFileReader(name));

    // A timer's time; 0 for every other kind.
    private static double Seconds(JsonObject device) =>
        device["seconds"] is JsonValue value && value.TryGetValue<double>(out var seconds) ? seconds : 0;

    private static string Text(JsonNode? node, string what) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw new InvalidOperationException($"{what} is missing or not text");

    public override string ToString() => Name;
}
