using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Platform.Data;
using Wirebench.Progress;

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

    /// <summary>Every board file a quest list names, with the list's file, in list order.</summary>
    public static IEnumerable<(string List, string File)> QuestListBoards()
    {
        var scenes = Path.Combine(ContentFolder.Locate(), "scenes");
        foreach (var list in Directory.GetFiles(scenes, "quests-*.json").Order(StringComparer.Ordinal))
        {
            foreach (var quest in (JsonArray)JsonFile.Read(list)["quests"]!)
            {
                if (quest?["board"]?.GetValue<string>() is { } board) yield return (Path.GetFileName(list), Path.GetFileName(board));
            }
        }
    }

    /// <summary>The quest number of every quest on every quest list.</summary>
    public static IEnumerable<int> QuestNumbers()
    {
        var scenes = Path.Combine(ContentFolder.Locate(), "scenes");
        foreach (var list in Directory.GetFiles(scenes, "quests-*.json").Order(StringComparer.Ordinal))
        {
            foreach (var quest in (JsonArray)JsonFile.Read(list)["quests"]!) yield return quest!["quest"]!.GetValue<int>();
        }
    }

    public static JsonObject Read(string file) => (JsonObject)JsonFile.Read(Path.Combine(Folder, file))!;

    public static BoardCircuit Circuit(string file) => BoardCircuit.Read(file, Read(file));

    /// <summary>Everything the circuit model has against a board's answer, each line led by the board's file name.</summary>
    public static IReadOnlyList<string> CircuitProblems(string file, JsonObject board)
    {
        var circuit = BoardCircuit.Read(file, board);
        return BoardCircuitCheck.Check(circuit.Devices, circuit.Answer, circuit.Steps, circuit.Mover).Select(p => $"{file}: {p}").ToArray();
    }

    /// <summary>"d07.json" is class D board 7: its group and number.</summary>
    public static (string Group, int Number) Name(string file)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        var digits = stem.IndexOfAny("0123456789".ToCharArray());
        return (stem[..digits].ToUpperInvariant(), int.Parse(stem[digits..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Where the game finds each board: the catalogue entries of the board files, as the game reads them.</summary>
    public static BoardPlaces Places { get; } = new(() => SceneCatalog.Read(ContentFolder.Locate()));

    /// <summary>The build indices of a board's plain and timed scenes, from the board's own catalogue entries.</summary>
    public static (int Plain, int Timed) Indices(string file)
    {
        var scenes = Places.Of("boards/" + file) ?? throw new ArgumentException($"the catalogue has no board file {file}");
        return (scenes.Plain?.Index ?? throw new ArgumentException($"{file} has no plain scene"),
            scenes.Timed?.Index ?? throw new ArgumentException($"{file} has no timed scene"));
    }
}
