using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Progress;

/// <summary>
/// Where each board lives, read from the catalogue entries its own file lists
/// (<c>{"index": 17, "variant": "plain", "operation": "GameD1"}</c>): the build index of each
/// variant and of each named navigation operation. Nothing else in the game knows a board's index.
/// </summary>
public sealed class BoardPlaces
{
    private readonly Func<SceneCatalog> _catalog;
    private Dictionary<string, int>? _operations;
    private Dictionary<string, BoardScenes>? _boards;

    /// <summary>The catalogue is asked for lazily: the loader that owns it is built after the services.</summary>
    public BoardPlaces(Func<SceneCatalog> catalog) => _catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));

    /// <summary>The build index an operation such as GameD1 loads, or null when no board entry names it.</summary>
    public int? IndexOf(string operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        Build();
        return _operations!.TryGetValue(operation, out var index) ? index : null;
    }

    /// <summary>The scenes of one board file (content-relative, "boards/d01.json"), or null when the catalogue has no such board.</summary>
    public BoardScenes? Of(string boardFile)
    {
        ArgumentNullException.ThrowIfNull(boardFile);
        Build();
        return _boards!.TryGetValue(boardFile.Replace('\\', '/'), out var scenes) ? scenes : null;
    }

    /// <summary>Every board file with its scenes, in file order.</summary>
    public IEnumerable<(string File, BoardScenes Scenes)> All()
    {
        Build();
        return _boards!.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => (b.Key, b.Value));
    }

    private void Build()
    {
        if (_boards is not null) return;
        var catalog = _catalog();
        var operations = new Dictionary<string, int>(StringComparer.Ordinal);
        var boards = new Dictionary<string, BoardScenes>(StringComparer.Ordinal);
        foreach (var index in catalog.Indices)
        {
            var entry = catalog.Entry(index);
            if (Text(entry, "variant") is not { } variant || Text(entry, "file") is not { } file) continue;
            var operation = Text(entry, "operation");
            if (operation is not null && !operations.TryAdd(operation, index))
            {
                throw new SceneDataException($"{file}: the operation '{operation}' is already given to build index {operations[operation]}.");
            }
            var scene = new BoardScene(index, operation);
            var known = boards.TryGetValue(file, out var had) ? had : new BoardScenes(null, null);
            boards[file] = variant switch
            {
                "plain" => known with { Plain = scene },
                "timed" => known with { Timed = scene },
                _ => known,
            };
        }
        _operations = operations;
        _boards = boards;
    }

    private static string? Text(JsonObject entry, string key) =>
        entry[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;
}

/// <summary>One variant's scene: its build index and the navigation operation that loads it, if it has one.</summary>
public readonly record struct BoardScene(int Index, string? Operation);

/// <summary>A board's practice (plain) and timed scenes, each absent when the board does not list it.</summary>
public readonly record struct BoardScenes(BoardScene? Plain, BoardScene? Timed);
