using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Drawing;

namespace Wirebench.Live;

/// <summary>
/// Rings drawn round terminals on the board, to point at them: the terminals of an explanation
/// line, or the path of a short. The rings are made once under their own root and reused.
/// </summary>
internal sealed class TerminalMarks
{
    private readonly SceneObject _root;
    private readonly List<(SceneObject Mark, Shape Ring)> _marks = new();
    private readonly Dictionary<string, SceneObject> _terminals;
    private readonly Color _colour;
    private readonly float _radius;

    public TerminalMarks(Engine engine, string name, Dictionary<string, SceneObject> terminals, Color colour, float radius)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _root = engine.CreateObject(name);
        _terminals = terminals ?? throw new ArgumentNullException(nameof(terminals));
        _colour = colour;
        _radius = radius;
    }

    /// <summary>The terminals marked now, by address.</summary>
    public List<string> Marked { get; } = new();

    /// <summary>Every terminal of the scene by its address, found once when the board starts.</summary>
    public static Dictionary<string, SceneObject> FindTerminals(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var found = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var root in engine.Roots) Walk(root, found);
        return found;
    }

    public void Mark(IReadOnlyList<string> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        Clear();
        foreach (var address in addresses)
        {
            if (Marked.Contains(address) || !_terminals.TryGetValue(address, out var terminal) || !terminal.Exists) continue;
            var mark = Next(Marked.Count);
            mark.Mark.WorldPosition = terminal.WorldPosition;
            mark.Mark.SetActive(true);
            Marked.Add(address);
        }
    }

    /// <summary>A blink for marks that must catch the eye; allocation-free, for every frame.</summary>
    public void Blink(bool on)
    {
        for (var i = 0; i < Marked.Count; i++) _marks[i].Ring.color = on ? _colour : LivePalette.WithAlpha(_colour, 0.35f);
    }

    public void Clear()
    {
        Marked.Clear();
        foreach (var (mark, _) in _marks) mark.SetActive(false);
    }

    private (SceneObject Mark, Shape Ring) Next(int index)
    {
        while (_marks.Count <= index)
        {
            var mark = _root.Engine.CreateObject("Terminal mark", _root);
            var scale = _terminals.Count > 0 ? _terminals.Values.First().WorldScale.X : 1f;
            mark.LocalScale = new Vector3(scale, scale, 1f);
            var renderer = mark.AddComponent<ShapeRenderer>();
            // Over the wires (3) and bend points (4) but under the terminal labels (6): a ring must not hide the name it points at.
            renderer.sortingOrder = 5;
            var ring = new Shape { kind = ShapeKind.Ring, radius = _radius, thickness = 0.12f, color = _colour };
            renderer.shapes.Add(ring);
            _marks.Add((mark, ring));
        }
        var entry = _marks[index];
        entry.Ring.color = _colour;
        return entry;
    }

    private static void Walk(SceneObject node, Dictionary<string, SceneObject> found)
    {
        if (node.GetComponent<ConnectionNode>() is { } terminal) found[terminal.ToString()] = node;
        foreach (var child in node.Children) Walk(child, found);
    }
}
