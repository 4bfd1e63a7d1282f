using System.Collections.Concurrent;
using Wirebench.Platform.Data;

namespace Wirebench.Board;

/// <summary>
/// The typed model of each board file, read once: the expander reads the file to build the
/// scene and leaves the model here; the board manager of that scene takes its answer (and
/// whatever else it needs of the file) from the same model instead of from JSON written for it.
/// </summary>
public sealed class BoardModels
{
    private readonly string _contentRoot;
    private readonly ConcurrentDictionary<string, BoardDefinition> _read = new(StringComparer.Ordinal);

    public BoardModels(string contentRoot) => _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));

    /// <summary>The content-relative name a board file is known by ("boards/d01.json").</summary>
    public string NameOf(string path) =>
        (Path.IsPathRooted(path) ? Path.GetRelativePath(_contentRoot, path) : path).Replace('\\', '/');

    /// <summary>The model the latest scene of this board was built from; the file is read when no scene was.</summary>
    internal BoardDefinition Get(string boardFile)
    {
        ArgumentNullException.ThrowIfNull(boardFile);
        if (_read.TryGetValue(boardFile, out var board)) return board;
        var full = Path.Combine(_contentRoot, boardFile);
        return Read(boardFile, JsonFile.Read(full));
    }

    /// <summary>The board's answer as pairs of the running scene's terminals, found by address; a pair naming a missing terminal is logged.</summary>
    internal List<ConnectionManager.Connection> AnswerOnScene(string boardFile, Engine engine)
    {
        var model = Get(boardFile);
        var terminals = new Dictionary<string, ConnectionNode>(StringComparer.Ordinal);
        foreach (var component in engine.Components)
        {
            if (component is ConnectionNode { address.Length: > 0 } terminal && terminal.SceneObject.Exists) terminals.TryAdd(terminal.address, terminal);
        }
        var answer = new List<ConnectionManager.Connection>(model.Answer.Count);
        foreach (var (a, b) in model.Answer)
        {
            if (terminals.TryGetValue(a, out var first) && terminals.TryGetValue(b, out var second)) answer.Add(new ConnectionManager.Connection(first, second));
            else engine.Log.Error($"{boardFile}: the answer pair {a} - {b} names a terminal this board does not have.");
        }
        return answer;
    }

    /// <summary>Reads (and keeps) the model of a board file's JSON; a broken file fails with its name and the fault.</summary>
    internal BoardDefinition Read(string boardFile, System.Text.Json.Nodes.JsonNode file)
    {
        var board = BoardDefinition.Read(file, new BoardFileReader(Path.GetFileName(boardFile)));
        _read[boardFile] = board;
        return board;
    }
}
