using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Content;

/// <summary>The board files of content/boards, read as the game reads them, and the rules their names carry.</summary>
internal static class ContentBoards
{
    public static string Folder { get; } = Path.Combine(ContentFolder.Locate(), "boards");

    public static IReadOnlyList<string> Files { get; } =
        Directory.GetFiles(Folder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var file in Files) data.Add(file);
        return data;
    }

    public static JsonObject Read(string file) => (JsonObject)JsonFile.Read(Path.Combine(Folder, file))!;

    public static BoardCircuit Circuit(string file) => BoardCircuit.Read(file, Read(file));

    /// <summary>Everything the circuit model has against a board's answer, each line led by the board's file name.</summary>
    public static IReadOnlyList<string> CircuitProblems(string file, JsonObject board)
    {
        var circuit = BoardCircuit.Read(file, board);
        return BoardCircuitCheck.Check(circuit.Devices, circuit.Answer, circuit.Steps).Select(p => $"{file}: {p}").ToArray();
    }

    /// <summary>"d07.json" is class D board 7: its group and number.</summary>
    public static (string Group, int Number) Name(string file)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        var digits = stem.IndexOfAny("0123456789".ToCharArray());
        return (stem[..digits].ToUpperInvariant(), int.Parse(stem[digits..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The build indices of a board's plain and timed scenes.</summary>
    public static (int Plain, int Timed) Indices(string file)
    {
        var (group, n) = Name(file);
        return group switch
        {
            "D" => (n == 1 ? 17 : 17 + n, n == 1 ? 18 : 43 + n),
            "C" => (79 + n, 91 + n),
            "B" => (103 + n, 113 + n),
            "AC" => (123 + n, 131 + n),
            _ => throw new ArgumentException($"{file} is not a board file name"),
        };
    }
}
