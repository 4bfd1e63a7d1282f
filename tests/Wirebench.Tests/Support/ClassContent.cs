using System.Globalization;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Support;

/// <summary>
/// A copy of the real content whose classes A and E hold exactly the boards a test gives them, each
/// a real board file placed there as a board of that class would be: its file aNN/eNN, the class's
/// build indices, class level and quest list, its quest-list line and its fault file. Removed with
/// the fixture.
/// </summary>
internal sealed class ClassContent : IDisposable
{
    private ClassContent(string root) => Root = root;

    public string Root { get; }

    /// <summary>Class A: quest 200 + n, plain 299 + n, timed 315 + n, fault play 279 + n; class E: 300 + n, 331 + n, 347 + n, 369 + n.</summary>
    public static (int Quest, int Plain, int Timed, int Fault) Places(char letter, int n) => letter switch
    {
        'a' => (200 + n, 299 + n, 315 + n, 279 + n),
        'e' => (300 + n, 331 + n, 347 + n, 369 + n),
        _ => throw new ArgumentOutOfRangeException(nameof(letter)),
    };

    /// <param name="boards">Each board: its class letter ('a' or 'e'), its number, and the real board file it copies.</param>
    public static ClassContent With(params (char Letter, int Number, string From)[] boards)
    {
        var root = Path.Combine(Path.GetTempPath(), "wirebench-classes-" + Guid.NewGuid().ToString("N"));
        var from = ContentFolder.Locate();
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(from, directory)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // Whatever boards of A and E the content holds give way to the fixture's.
            if (IsClassAOrE(relative)) continue;
            File.Copy(file, Path.Combine(root, relative));
        }
        var lists = new Dictionary<char, JsonArray> { ['a'] = [], ['e'] = [] };
        foreach (var (letter, n, source) in boards)
        {
            var (quest, plain, timed, fault) = Places(letter, n);
            var name = $"{letter}{n.ToString("00", CultureInfo.InvariantCulture)}";
            var board = (JsonObject)JsonFile.Read(Path.Combine(from, "boards", source))!;
            board["catalog"] = new JsonArray(
                new JsonObject { ["index"] = plain, ["variant"] = "plain" },
                new JsonObject { ["index"] = timed, ["variant"] = "timed" });
            board["title"] = $"Fixture {char.ToUpperInvariant(letter)}{n}";
            board["classLevel"] = letter == 'a' ? 4 : 5;
            board["questList"] = letter == 'a' ? "A" : "E";
            File.WriteAllText(Path.Combine(root, "boards", name + ".json"), board.ToJsonString());
            File.WriteAllText(Path.Combine(root, "faults", name + ".json"),
                new JsonObject { ["catalog"] = new JsonArray(new JsonObject { ["index"] = fault }), ["board"] = name + ".json" }.ToJsonString());
            lists[letter].Add(new JsonObject { ["quest"] = quest, ["label"] = $"{char.ToUpperInvariant(letter)}{n}", ["board"] = $"boards/{name}.json" });
        }
        foreach (var (letter, quests) in lists)
        {
            var path = Path.Combine(root, "scenes", $"quests-{letter}.json");
            var list = (JsonObject)JsonFile.Read(path)!;
            list["quests"] = quests;
            File.WriteAllText(path, list.ToJsonString());
        }
        return new ClassContent(root);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; a test must not fail on cleanup.
        }
    }

    // boards/a07.json, faults/e12.json; the AC boards (ac01.json) stay.
    private static bool IsClassAOrE(string relative)
    {
        var folder = Path.GetDirectoryName(relative);
        var stem = Path.GetFileNameWithoutExtension(relative);
        return folder is "boards" or "faults" && stem.Length >= 2 && stem[0] is ('a' or 'e') && char.IsDigit(stem[1]);
    }
}
