using System.Numerics;
using Wirebench.Circuit;
using Wirebench.Platform.Drawing;

namespace Wirebench.Live;

/// <summary>
/// The board's moving part drawn beside the powered board, in world units: a gate leaf sliding on
/// its rail, a box on a conveyor belt, or a hoist's cage between its top and bottom, with each end's
/// name and its limit switch (green while worked), and a line saying where the part stands. Made
/// once when the scene starts; a frame moves the part and changes colours and one text.
/// </summary>
internal sealed class MoverLook
{
    private const float Length = 8f;
    private const float Height = 5.2f;

    private readonly SceneObject _root;
    private readonly MoverDefinition _mover;
    private readonly Shape _part;
    private readonly Vector2 _reverseAt;
    private readonly Vector2 _travel;
    private readonly Shape _where;
    private readonly (Shape Mark, Shape Tag, int Device)[] _limits;
    private readonly string _atForward;
    private readonly string _atReverse;
    private readonly string _between;

    public MoverLook(Engine engine, MoverDefinition mover, Vector3 place, Func<string, int> deviceOf)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(mover);
        _mover = mover;
        _root = engine.CreateObject("Moving part");
        _root.LocalPosition = place;
        var shapes = _root.AddComponent<ShapeRenderer>();
        shapes.sortingOrder = 2;
        var list = shapes.shapes;
        var hoist = mover.Look == "hoist";
        list.Add(new Shape { kind = ShapeKind.Rect, at = new Vector2(0f, 0f), size = new Vector2(Length + 3f, Height + 1.6f), color = new Color(0.1f, 0.13f, 0.17f, 0.92f) });
        list.Add(new Shape { kind = ShapeKind.Rect, at = new Vector2(0f, 0f), size = new Vector2(Length + 3f, Height + 1.6f), filled = false, thickness = 0.06f, color = new Color(0.62f, 0.7f, 0.78f) });
        list.Add(Text(new Vector2(0f, Height * 0.5f + 0.35f), 0.42f, $"{mover.Look.ToUpperInvariant()} ({mover.Motor})", LivePalette.Text));
        Vector2 forwardEnd, reverseEnd;
        if (hoist)
        {
            // The cage climbs toward the forward end at the top.
            reverseEnd = new Vector2(-1.5f, -Height * 0.5f + 0.9f);
            forwardEnd = new Vector2(-1.5f, Height * 0.5f - 0.9f);
            list.Add(Line(new Vector2(-3f, -Height * 0.5f), new Vector2(-3f, Height * 0.5f), 0.12f));
            list.Add(Line(new Vector2(0f, -Height * 0.5f), new Vector2(0f, Height * 0.5f), 0.12f));
            _part = new Shape { kind = ShapeKind.Rect, size = new Vector2(2.6f, 1.6f), color = new Color(1f, 0.72f, 0.3f) };
        }
        else
        {
            reverseEnd = new Vector2(-Length * 0.5f + 1.6f, 0f);
            forwardEnd = new Vector2(Length * 0.5f - 1.6f, 0f);
            var belt = mover.Look == "conveyor";
            list.Add(Line(new Vector2(-Length * 0.5f, -0.95f), new Vector2(Length * 0.5f, -0.95f), belt ? 0.4f : 0.12f));
            _part = belt
                ? new Shape { kind = ShapeKind.Rect, size = new Vector2(1.4f, 1.2f), color = new Color(0.63f, 0.53f, 0.5f) }
                : new Shape { kind = ShapeKind.Rect, size = new Vector2(3.2f, 1.7f), color = new Color(0.56f, 0.64f, 0.68f) };
            if (!belt)
            {
                list.Add(Line(new Vector2(-Length * 0.5f, -1.2f), new Vector2(-Length * 0.5f, 1.2f), 0.2f));
                list.Add(Line(new Vector2(Length * 0.5f, -1.2f), new Vector2(Length * 0.5f, 1.2f), 0.2f));
            }
        }
        _reverseAt = reverseEnd;
        _travel = forwardEnd - reverseEnd;
        _part.at = reverseEnd;
        list.Add(_part);
        _atForward = Named(MoverEnd.ForwardEnd);
        _atReverse = Named(MoverEnd.ReverseEnd);
        _between = $"between {_atReverse} and {_atForward}";
        var limits = new List<(Shape, Shape, int)>();
        foreach (var (tag, end) in mover.Limits)
        {
            var forward = end == MoverEnd.ForwardEnd;
            var at = hoist
                ? new Vector2(2.4f, forward ? Height * 0.5f - 0.9f : -Height * 0.5f + 0.9f)
                : new Vector2(forward ? Length * 0.5f - 0.9f : -Length * 0.5f + 0.9f, 1.75f);
            var mark = new Shape { kind = ShapeKind.Circle, at = at, radius = 0.28f, color = LivePalette.DeadWire };
            var label = Text(at + new Vector2(hoist ? 1.1f : 0f, hoist ? 0f : 0.55f), 0.36f, $"{tag} {Named(end)}", LivePalette.Text);
            list.Add(mark);
            list.Add(label);
            limits.Add((mark, label, deviceOf(tag)));
        }
        _limits = [.. limits];
        _where = Text(new Vector2(0f, -Height * 0.5f - 0.3f), 0.4f, _atReverse, LivePalette.Highlight);
        list.Add(_where);
        _root.SetActive(false);
    }

    public string Where => _where.text;

    public Vector2 PartAt => _part.at;

    public SceneObject Root => _root;

    public void Show(bool shown) => _root.SetActive(shown);

    public void Apply(LiveBoard board)
    {
        _part.at = _reverseAt + _travel * (float)board.MoverPosition;
        _where.text = board.MoverAt switch
        {
            MoverEnd.ForwardEnd => _atForward,
            MoverEnd.ReverseEnd => _atReverse,
            _ => _between,
        };
        foreach (var (mark, _, device) in _limits) mark.color = device >= 0 && board.IsActuated(device) ? LivePalette.Closed : LivePalette.DeadWire;
    }

    private string Named(MoverEnd end) =>
        _mover.Names.TryGetValue(end, out var name) && name.Length > 0 ? name : MoverDefinition.Word(end);

    private static Shape Line(Vector2 from, Vector2 to, float thickness) =>
        new() { kind = ShapeKind.Line, points = [from, to], thickness = thickness, color = new Color(0.55f, 0.58f, 0.62f) };

    private static Shape Text(Vector2 at, float size, string text, Color colour) =>
        new() { kind = ShapeKind.Text, at = at, fontSize = size, text = text, color = colour };
}
