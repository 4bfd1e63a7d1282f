using Wirebench.Board;
using Wirebench.Platform.Drawing;

namespace Wirebench.Live;

/// <summary>
/// The wires' colours while powered: each finished wire takes the colour of what its conductor
/// carries (live, neutral, dead), and the wires of a short flash. The colours they had are kept
/// and given back exactly at power off. A wire still being drawn is left alone.
/// </summary>
internal sealed class WirePaint
{
    private readonly List<Wire> _wires = new();
    private readonly List<Color> _saved = new();
    private readonly List<int> _terminals = new();
    private readonly List<bool> _onShort = new();

    public int Count => _wires.Count;

    public void Capture(ConnectionManager board, LiveBoard live)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(live);
        Clear();
        foreach (var wire in board.allWires)
        {
            if (wire == board.currentWire || wire.connections.Count < 2) continue;
            if (wire.connections[0].Node is not ConnectionNode start) continue;
            if (wire.connections[1].Line?.SceneObject.GetComponent<LineRenderer>() is not { } line) continue;
            _wires.Add(wire);
            _saved.Add(line.color);
            _terminals.Add(live.TerminalIndex(start.ToString()));
            _onShort.Add(false);
        }
    }

    /// <summary>Marks the wires whose two ends are both on the short's path.</summary>
    public void MarkShort(IReadOnlyList<string> terminals)
    {
        ArgumentNullException.ThrowIfNull(terminals);
        for (var i = 0; i < _wires.Count; i++)
        {
            var connections = _wires[i].connections;
            _onShort[i] = terminals.Count > 0
                && connections[0].Node is ConnectionNode a && connections[^1].Node is ConnectionNode b
                && Contains(terminals, a.ToString()) && Contains(terminals, b.ToString());
        }
    }

    public void Paint(LiveBoard board, bool flashOn)
    {
        ArgumentNullException.ThrowIfNull(board);
        for (var i = 0; i < _wires.Count; i++)
        {
            if (!_wires[i].SceneObject.Exists) continue;
            Color colour;
            if (_onShort[i]) colour = flashOn ? LivePalette.ShortFlash : LivePalette.ShortMark;
            else
            {
                var carries = _terminals[i] < 0 ? Carries.Dead : board.CarriesAt(_terminals[i]);
                colour = carries switch
                {
                    Carries.Live => LivePalette.LiveWire,
                    Carries.Neutral => LivePalette.NeutralWire,
                    _ => LivePalette.DeadWire,
                };
            }
            SetColour(_wires[i], colour);
        }
    }

    /// <summary>What one wire is drawn in now, for tests and tools.</summary>
    public Color ColourOf(Wire wire) =>
        wire.connections.Count > 1 && wire.connections[1].Line?.SceneObject.GetComponent<LineRenderer>() is { } line ? line.color : Color.Clear;

    public void Restore()
    {
        for (var i = 0; i < _wires.Count; i++)
        {
            if (_wires[i].SceneObject.Exists) _wires[i].Paint(_saved[i]);
        }
        Clear();
    }

    // Wire.Paint would do, but walks with a foreach over a list of structs; this is the same, per frame and without garbage.
    private static void SetColour(Wire wire, Color colour)
    {
        var connections = wire.connections;
        for (var i = 0; i < connections.Count; i++)
        {
            var entry = connections[i];
            if (entry.Line is { } segment && segment.Line.color != colour) segment.Line.color = colour;
            if (entry.Node is MoveableNode bend && bend.SceneObject.GetComponent<ShapeRenderer>() is { } dot && dot.shapes.Count > 0) dot.shapes[0].color = colour;
        }
    }

    private static bool Contains(IReadOnlyList<string> items, string item)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (string.Equals(items[i], item, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void Clear()
    {
        _wires.Clear();
        _saved.Clear();
        _terminals.Clear();
        _onShort.Clear();
    }
}
