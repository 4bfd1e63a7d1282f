using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.FaultFinding;

/// <summary>The fault files of content/faults: each names one board file of content/boards and the build index of its fault play.</summary>
public static class FaultFiles
{
    public const string Folder = "faults";

    /// <summary>The board a fault file names: a plain file name in content/boards, never a path.</summary>
    public static string BoardOf(JsonNode file, string path)
    {
        var name = file is JsonObject o && o["board"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
        if (string.IsNullOrWhiteSpace(name) || name != Path.GetFileName(name) || name.Contains('\\') || !name.EndsWith(".json", StringComparison.Ordinal))
        {
            throw new SceneDataException($"{path}: \"board\" must be the file name of a board in content/boards (like \"d01.json\"), not '{name}'.");
        }
        return name;
    }

    /// <summary>Every fault play of the content: its board file name and build index, in file order.</summary>
    public static IReadOnlyList<(string Board, int Index)> All(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return [];
        var list = new List<(string, int)>();
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var file = JsonFile.Read(path) ?? throw new SceneDataException($"{path}: empty.");
            var board = BoardOf(file, path);
            if (file["catalog"] is JsonArray { Count: > 0 } catalog && catalog[0]?["index"] is JsonValue index && index.TryGetValue<int>(out var at))
            {
                list.Add((board, at));
            }
        }
        return list;
    }

    /// <summary>How a board is named on the list: "d01.json" is D1, "ac07.json" AC7.</summary>
    public static string ShortName(string board)
    {
        var stem = Path.GetFileNameWithoutExtension(board);
        var letters = stem.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        var digits = stem[letters.Length..].TrimStart('0');
        return letters.ToUpperInvariant() + (digits.Length == 0 ? "0" : digits);
    }
}
