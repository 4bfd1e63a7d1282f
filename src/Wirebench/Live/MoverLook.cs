using System.Numerics;
using Wirebench.Circuit;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;

namespace Wirebench.Live;

/// <summary>
/// The board's moving part beside the powered board, at the foot of the bench's message panel in
/// the side column (where it never covers a device): a gate leaf sliding on its rail, a box on a
/// conveyor belt, or a hoist's cage between its top and bottom, with each end's name and its limit
/// switch (green while worked), and a line saying where the part stands. Made once when the scene
/// starts; a frame moves the part and changes colours and one text.
/// </summary>
internal sealed class MoverLook
{
    /// <summary>The drawing's height at the foot of the panel, in canvas pixels; the messages keep the rest.</summary>
    public const float Height = 112f;

    private static readonly Color Rail = new(0.55f, 0.58f, 0.62f);
    private static readonly Color Worked = new(0.36f, 0.9f, 0.36f);
    private static readonly Color Free = new(0.55f, 0.6f, 0.66f);

    private readonly SceneObject _root;
    private readonly SceneObject _part;
    private readonly Vector3 _reverseAt;
    private readonly Vector3 _travel;
    private readonly TextLabel _where;
    private readonly (TextLabel Label, int Device)[] _limits;
    private readonly string _atForward;
    private readonly string _atReverse;
    private readonly string _between;

    public MoverLook(SceneObject panel, MoverDefinition mover, Func<string, int> deviceOf)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(mover);
        var width = (panel.GetComponent<CanvasRect>()?.Size.X ?? 320f) - 16f;
        var top = (panel.GetComponent<CanvasRect>()?.Size.Y ?? 246f) - Height - 6f;
        _root = Box(panel, "Moving part", new Vector2(8, top), new Vector2(width, Height), new Color(0.05f, 0.07f, 0.09f));
        _root.GetComponent<Image>()!.outline = new Color(0.35f, 0.42f, 0.5f);
        Label(_root, new Vector2(0, 2), new Vector2(width, 16), $"{mover.Look.ToUpperInvariant()} ({mover.Motor})", LivePalette.Text, "centre");
        _atForward = Named(mover, MoverEnd.ForwardEnd);
        _atReverse = Named(mover, MoverEnd.ReverseEnd);
        _between = $"between {_atReverse} and {_atForward}";
        var limits = new List<(TextLabel, int)>();
        if (mover.Look == "hoist")
        {
            // The cage climbs toward the forward end at the top.
            Box(_root, "Rail", new Vector2(20, 20), new Vector2(4, 70), Rail);
            Box(_root, "Rail", new Vector2(96, 20), new Vector2(4, 70), Rail);
            _part = Box(_root, "Cage", new Vector2(28, 66), new Vector2(64, 22), new Color(1f, 0.72f, 0.3f));
            _travel = new Vector3(0, -44, 0);
            foreach (var (tag, end) in mover.Limits)
            {
                var y = end == MoverEnd.ForwardEnd ? 22f : 70f;
                limits.Add((Label(_root, new Vector2(110, y), new Vector2(width - 116, 16), $"{tag} {Named(mover, end)}", Free, "left"), deviceOf(tag)));
            }
        }
        else
        {
            var belt = mover.Look == "conveyor";
            Box(_root, "Rail", new Vector2(10, 60), new Vector2(width - 20, belt ? 10 : 4), Rail);
            var size = belt ? new Vector2(30, 24) : new Vector2(76, 34);
            _part = Box(_root, belt ? "Box" : "Leaf", new Vector2(14, 60 - size.Y), size, belt ? new Color(0.63f, 0.53f, 0.5f) : new Color(0.56f, 0.64f, 0.68f));
            _travel = new Vector3(width - 28 - size.X, 0, 0);
            foreach (var (tag, end) in mover.Limits)
            {
                var forward = end == MoverEnd.ForwardEnd;
                var at = new Vector2(forward ? width * 0.5f : 6, 74);
                limits.Add((Label(_root, at, new Vector2(width * 0.5f - 6, 16), $"{tag} {Named(mover, end)}", Free, forward ? "right" : "left"), deviceOf(tag)));
            }
        }
        _reverseAt = _part.LocalPosition;
        _limits = [.. limits];
        _where = Label(_root, new Vector2(0, Height - 20), new Vector2(width, 16), _atReverse, LivePalette.Highlight, "centre");
        _root.SetActive(false);
    }

    public string Where => _where.Text;

    /// <summary>Where the part is drawn, from its reverse end (0) to its forward end (1).</summary>
    public float Travelled
    {
        get
        {
            var moved = _part.LocalPosition - _reverseAt;
            var length = _travel.Length();
            return length <= 0 ? 0 : Vector3.Dot(moved, _travel) / (length * length);
        }
    }

    public SceneObject Root => _root;

    public void Show(bool shown) => _root.SetActive(shown);

    public void Apply(LiveBoard board)
    {
        var at = _reverseAt + _travel * (float)board.MoverPosition;
        if (_part.LocalPosition != at) _part.LocalPosition = at;
        _where.Text = board.MoverAt switch
        {
            MoverEnd.ForwardEnd => _atForward,
            MoverEnd.ReverseEnd => _atReverse,
            _ => _between,
        };
        foreach (var (label, device) in _limits) label.Color = device >= 0 && board.IsActuated(device) ? Worked : Free;
    }

    private static string Named(MoverDefinition mover, MoverEnd end) =>
        mover.Names.TryGetValue(end, out var name) && name.Length > 0 ? name : MoverDefinition.Word(end);

    private static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size, Color colour)
    {
        var box = parent.Engine.CreateObject(name, parent);
        box.LocalPosition = new Vector3(at, 0);
        box.AddComponent<CanvasRect>().Size = size;
        var image = box.AddComponent<Image>();
        image.Color = colour;
        image.cornerRadius = 3f;
        return box;
    }

    private static TextLabel Label(SceneObject parent, Vector2 at, Vector2 size, string text, Color colour, string align)
    {
        var o = parent.Engine.CreateObject("Label", parent);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent<CanvasRect>().Size = size;
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Color = colour;
        label.fontSize = 12f;
        label.bold = true;
        label.align = align;
        return label;
    }
}
