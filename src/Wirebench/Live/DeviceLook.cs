using System.Numerics;
using Wirebench.Circuit;
using Wirebench.Platform.Drawing;

namespace Wirebench.Live;

/// <summary>
/// How one device shows its state while the board is powered, drawn over its kit drawing in the
/// same cell units: a lamp glows with its voltage, a coil shows pulled in, contacts show made or
/// broken, a motor's arrow turns its way (or the motor shakes when it hums) and says star or delta,
/// a held button, a switch's position (an emergency stop pressed in, a selector's, a float's), a
/// timer's delayed contacts (its time left is written by the bench itself), a limit switch actuated,
/// a tripped overload, RCD or breaker, and the marks of a fault (a cross on a burned load, a caution
/// triangle on one that is live while off). The shapes are made once; applying a state only changes
/// their colours, texts and points, so a frame allocates nothing.
/// </summary>
internal sealed class DeviceLook
{
    private const int ArcPoints = 10;
    private const float MotorTurnsPerSecond = 0.8f;
    private static readonly Vector2 CoilCentre = new(-2f, 0f);

    private readonly SceneObject _overlay;
    private readonly ShapeRenderer _shapes;
    private readonly int _device;
    private readonly DeviceRole _role;
    private readonly DeviceKind _kind;
    private readonly Color _colour;
    private readonly Vector2 _motorCentre;
    private readonly float _motorRadius;
    private readonly string[]? _positionNames;
    private readonly List<(Shape Bar, Shape DotA, Shape DotB, KindContact Contact)> _contacts = new();
    private readonly Shape? _halo;
    private readonly Shape? _glow;
    private readonly Shape? _core;
    private readonly Shape? _coil;
    private readonly Shape? _state;
    private readonly Shape? _arc;
    private readonly Shape? _arrow;
    private readonly Shape? _ring;
    private readonly Shape _crossA;
    private readonly Shape _crossB;
    private readonly Shape _caution;
    private readonly Shape _cautionText;
    private readonly string _switchRest = "OFF";
    private readonly string _switchActive = "ON";
    private float _angle;
    private MotorTurn _turn;
    private bool _shaking;

    // The handles of this device in the board last applied, found again when the board is a new one.
    private LiveBoard? _board;
    private int _timer = -1;

    public DeviceLook(SceneObject device, int index, DeviceKind kind, Color colour, Func<string, Vector2> terminalAt)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(terminalAt);
        _device = index;
        _role = kind.Role;
        _kind = kind;
        (_motorCentre, _motorRadius) = DeviceLookKinds.MotorPlace(kind.Name);
        _positionNames = DeviceLookKinds.PositionNames(kind.Name);
        _colour = colour;
        _overlay = device.Engine.CreateObject("Live look", device);
        _shapes = _overlay.AddComponent<ShapeRenderer>();
        _shapes.sortingOrder = 2;
        var min = new Vector2(-1f, -1f);
        var max = new Vector2(1f, 1f);
        foreach (var terminal in kind.Terminals)
        {
            var at = terminalAt(terminal);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        // A tap anywhere on the drawing counts, a little beyond its outermost terminals, and on a
        // knob, head or test button that stands out beyond them.
        BoundsMin = min - new Vector2(0.6f);
        BoundsMax = max + new Vector2(0.6f) + DeviceLookKinds.BeyondTerminals(kind.Name);

        switch (_role)
        {
            case DeviceRole.Lamp:
                _halo = Add(Circle(Vector2.Zero, 0.5f));
                _glow = Add(Circle(Vector2.Zero, 0.44f));
                _core = Add(Circle(Vector2.Zero, 0.22f));
                break;
            case DeviceRole.Coil:
                _coil = Add(new Shape { kind = ShapeKind.Rect, at = CoilCentre, size = new Vector2(0.72f, 0.92f), color = Color.Clear });
                _state = Add(Text(CoilCentre + new Vector2(0f, -0.02f), 0.3f));
                break;
            case DeviceRole.Motor:
                _arc = Add(new Shape { kind = ShapeKind.Polyline, thickness = 0.09f, color = Color.Clear, points = new List<Vector2>(new Vector2[ArcPoints]) });
                _arrow = Add(new Shape { kind = ShapeKind.Polyline, thickness = 0.09f, color = Color.Clear, points = new List<Vector2>(new Vector2[3]) });
                _state = Add(Text(kind.Name == "fan" ? DeviceLookKinds.StateAt(kind.Name, min) : _motorCentre + new Vector2(0f, -1.55f), 0.34f));
                break;
            case DeviceRole.Switch when _positionNames is not null:
            case DeviceRole.LimitSwitch:
                _state = Add(Text(DeviceLookKinds.StateAt(kind.Name, min), 0.4f));
                break;
            case DeviceRole.Rcd:
                _state = Add(Text(DeviceLookKinds.StateAt(kind.Name, min), 0.4f));
                // Round the RCD's case, as the supply's breaker frame: red while it is tripped.
                _ring = Add(new Shape { kind = ShapeKind.Rect, at = new Vector2((min.X + max.X) * 0.5f + 0.4f, (min.Y + max.Y) * 0.5f), size = new Vector2(max.X - min.X + 2.1f, max.Y - min.Y - 0.6f), filled = false, thickness = 0.12f, color = Color.Clear });
                break;
            case DeviceRole.Button:
                _ring = Add(new Shape { kind = ShapeKind.Ring, at = new Vector2(0f, 0.5f), radius = 0.75f, thickness = 0.08f, color = Color.Clear });
                break;
            case DeviceRole.Switch when Changeover(kind) is { } changeover:
                // A two-way switch is never "off": it says which traveller its common is on, below
                // its lower terminal where the straight traveller does not run over the words.
                _switchRest = "C to " + changeover.AtRest;
                _switchActive = "C to " + changeover.Switched;
                _state = Add(Text(new Vector2(0f, min.Y - 0.75f), 0.4f));
                break;
            case DeviceRole.Switch:
            case DeviceRole.Overload:
                _state = Add(Text(_role == DeviceRole.Switch ? new Vector2(0f, -1.05f) : new Vector2(2f, 0f), 0.4f));
                break;
            case DeviceRole.Supply:
                // Below the trip frame's lower edge (min.Y - 0.8), not across it.
                _state = Add(Text(new Vector2(-0.45f, min.Y - 1.25f), 0.36f));
                _ring = Add(new Shape { kind = ShapeKind.Rect, at = new Vector2(-0.45f, (min.Y + max.Y) * 0.5f), size = new Vector2(1.8f, max.Y - min.Y + 1.6f), filled = false, thickness = 0.12f, color = Color.Clear });
                break;
        }
        foreach (var contact in kind.Contacts)
        {
            var a = terminalAt(contact.A);
            var b = terminalAt(contact.B);
            var from = Vector2.Lerp(a, b, 0.32f);
            var to = Vector2.Lerp(a, b, 0.68f);
            var bar = Add(new Shape { kind = ShapeKind.Line, thickness = 0.1f, color = Color.Clear, points = [from, to] });
            var dotA = Add(Circle(from, 0.09f));
            var dotB = Add(Circle(to, 0.09f));
            _contacts.Add((bar, dotA, dotB, contact));
        }
        var mark = _role switch
        {
            DeviceRole.Coil => CoilCentre,
            DeviceRole.Motor => _motorCentre,
            _ => Vector2.Zero,
        };
        var reach = _role == DeviceRole.Motor ? _motorRadius * 0.58f : 0.42f;
        _crossA = Add(new Shape { kind = ShapeKind.Line, thickness = 0.12f, color = Color.Clear, points = [mark + new Vector2(-reach, reach), mark + new Vector2(reach, -reach)] });
        _crossB = Add(new Shape { kind = ShapeKind.Line, thickness = 0.12f, color = Color.Clear, points = [mark + new Vector2(-reach, -reach), mark + new Vector2(reach, reach)] });
        var corner = mark + new Vector2(reach + 0.35f, reach + 0.35f);
        _caution = Add(new Shape
        {
            kind = ShapeKind.Polyline, thickness = 0.07f, color = Color.Clear,
            points = [corner + new Vector2(-0.32f, -0.26f), corner + new Vector2(0f, 0.3f), corner + new Vector2(0.32f, -0.26f), corner + new Vector2(-0.32f, -0.26f)],
        });
        _cautionText = Add(Text(corner + new Vector2(0f, -0.06f), 0.32f));
        _cautionText.text = "!";
        _overlay.SetActive(false);
    }

    /// <summary>The device's drawing in its own cell units: where a tap lands on it.</summary>
    public Vector2 BoundsMin { get; }

    public Vector2 BoundsMax { get; }

    public SceneObject Overlay => _overlay;

    public void Show(bool shown)
    {
        _overlay.SetActive(shown);
        if (!shown) _overlay.LocalPosition = Vector3.Zero;
    }

    /// <summary>Takes the device's state from the settled board.</summary>
    public void Apply(LiveBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var d = _device;
        if (!ReferenceEquals(board, _board)) FindHandles(board);
        var circuit = board.Circuit;
        var handle = board.Handle(d);
        var burned = board.IsBurned(d);
        switch (_role)
        {
            case DeviceRole.Lamp:
                var level = board.LampLevel(d);
                // A dark lamp keeps its kit drawing (the cross in the circle); only light is laid over it.
                _glow!.color = burned ? LivePalette.Burned : level <= 0.01f ? Color.Clear : LivePalette.Lerp(LivePalette.LampOff, _colour, level);
                // A hot centre, nearly white at full voltage, is what reads as "lit" at a glance.
                _core!.color = burned ? LivePalette.Burned : LivePalette.WithAlpha(LivePalette.Lerp(_colour, Color.White, 0.65f), level);
                _halo!.color = LivePalette.WithAlpha(_colour, 0.45f * level);
                _halo.radius = 0.5f + 0.45f * level;
                break;
            case DeviceRole.Coil:
                var pulled = board.CoilIn(d);
                _coil!.color = burned ? LivePalette.Burned : pulled ? LivePalette.CoilIn : Color.Clear;
                _state!.text = board.IsBuzzing(d) ? "BZZ" : pulled ? "IN" : "";
                _state.color = LivePalette.Text;
                _shaking = board.IsBuzzing(d);
                break;
            case DeviceRole.Motor:
                _turn = board.Turn(d);
                _shaking = _turn == MotorTurn.Humming;
                var delta = handle >= 0 && _turn is (MotorTurn.Forward or MotorTurn.Reverse) && circuit.IsDelta(handle);
                _state!.text = DeviceLookKinds.Running(_turn, DeviceLookKinds.IsSixTerminal(_kind), delta);
                _state.color = _turn == MotorTurn.Humming ? LivePalette.Caution : LivePalette.Text;
                var turning = _turn is MotorTurn.Forward or MotorTurn.Reverse;
                _arc!.color = turning ? LivePalette.Closed : Color.Clear;
                _arrow!.color = _arc.color;
                break;
            case DeviceRole.Button:
                _ring!.color = board.IsHeld(d) ? LivePalette.Held : Color.Clear;
                break;
            case DeviceRole.Switch when _positionNames is not null:
                var position = handle >= 0 ? circuit.SwitchPosition(handle) : board.IsSwitchOn(d) ? 1 : 0;
                _state!.text = _positionNames[Math.Clamp(position, 0, _positionNames.Length - 1)];
                // An emergency stop pressed in is the one position that stops the machine: it reads as a warning.
                _state.color = _kind.Name == "emergency-stop" && position == 1 ? LivePalette.FaultText : position == 0 ? LivePalette.Text : LivePalette.Closed;
                break;
            case DeviceRole.Switch:
                _state!.text = board.IsSwitchOn(d) ? _switchActive : _switchRest;
                _state.color = board.IsSwitchOn(d) ? LivePalette.Closed : LivePalette.Text;
                break;
            case DeviceRole.LimitSwitch:
                var actuated = handle >= 0 && circuit.IsActuated(handle);
                _state!.text = actuated ? "ACTUATED" : "";
                _state.color = LivePalette.Caution;
                break;
            case DeviceRole.Rcd:
                var tripped = handle >= 0 && circuit.IsRcdTripped(handle);
                _state!.text = board.BreakerTripped ? "" : tripped ? "TRIPPED" : "ON";
                _state.color = tripped ? LivePalette.FaultText : LivePalette.Closed;
                _ring!.color = tripped ? LivePalette.Open : Color.Clear;
                break;
            case DeviceRole.Overload:
                _state!.text = board.IsTripped(d) ? "TRIPPED" : "";
                _state.color = LivePalette.FaultText;
                break;
            case DeviceRole.Supply:
                _state!.text = board.BreakerTripped ? "TRIPPED" : "ON";
                _state.color = board.BreakerTripped ? LivePalette.FaultText : LivePalette.Closed;
                _ring!.color = board.BreakerTripped ? LivePalette.Open : Color.Clear;
                break;
        }
        var active = board.IsActive(d);
        foreach (var (bar, dotA, dotB, contact) in _contacts)
        {
            var closed = ContactActive(board, contact, active) == contact.ClosedWhenActive;
            bar.color = closed ? LivePalette.Closed : Color.Clear;
            dotA.color = closed ? Color.Clear : LivePalette.Open;
            dotB.color = dotA.color;
        }
        _crossA.color = burned ? LivePalette.Cross : Color.Clear;
        _crossB.color = _crossA.color;
        var caution = board.HasCaution(d);
        _caution.color = caution ? LivePalette.Caution : Color.Clear;
        _cautionText.color = _caution.color;
    }

    /// <summary>The moving parts: a motor's arrow, the shake of a humming motor or buzzing coil, a tripped breaker's flash.</summary>
    public void Animate(double time, float dt)
    {
        if (_shaking)
        {
            var shake = 0.05f * MathF.Sin((float)(time * 90.0));
            _overlay.LocalPosition = new Vector3(shake, 0f, 0f);
        }
        else if (_overlay.LocalPosition != Vector3.Zero)
        {
            _overlay.LocalPosition = Vector3.Zero;
        }
        if (_arc is null || _arrow is null || _turn is not (MotorTurn.Forward or MotorTurn.Reverse)) return;
        var sign = _turn == MotorTurn.Forward ? -1f : 1f;
        _angle += sign * dt * MotorTurnsPerSecond * MathF.Tau;
        var radius = _motorRadius;
        const float span = MathF.PI * 1.3f;
        var points = _arc.points;
        for (var i = 0; i < ArcPoints; i++)
        {
            var a = _angle + span * i / (ArcPoints - 1);
            points[i] = _motorCentre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // The head sits on the leading end of the arc and points the way the rotor turns.
        var lead = sign < 0 ? 0 : ArcPoints - 1;
        var tipAngle = _angle + span * lead / (ArcPoints - 1);
        var tip = points[lead];
        var along = sign * new Vector2(-MathF.Sin(tipAngle), MathF.Cos(tipAngle));
        var outward = new Vector2(MathF.Cos(tipAngle), MathF.Sin(tipAngle));
        var head = _arrow.points;
        head[0] = tip - 0.3f * along + 0.22f * outward;
        head[1] = tip + 0.12f * along;
        head[2] = tip - 0.3f * along - 0.22f * outward;
    }

    // What drives one contact: a timer's delay, a switch's own position (a hand-off-auto selector has
    // one contact per position), the moving part at a limit, a trip of the RCD; else the device's actuator.
    private bool ContactActive(LiveBoard board, KindContact contact, bool active)
    {
        var handle = board.Handle(_device);
        if (handle < 0) return active;
        var circuit = board.Circuit;
        return _role switch
        {
            DeviceRole.Coil when _timer >= 0 => !board.BreakerTripped && circuit.TimerContactsMoved(_timer),
            DeviceRole.Switch when _positionNames is not null => circuit.SwitchPosition(handle) == contact.Slot + 1,
            DeviceRole.LimitSwitch => circuit.IsActuated(handle),
            DeviceRole.Rcd => circuit.IsRcdTripped(handle),
            _ => active,
        };
    }

    private void FindHandles(LiveBoard board)
    {
        _board = board;
        _timer = -1;
        if (_kind.Delay == TimerDelay.None) return;
        var timers = board.Circuit.Netlist.Timers;
        var tag = board.Tag(_device);
        for (var t = 0; t < timers.Count; t++)
        {
            if (timers[t] == tag) _timer = t;
        }
    }

    private Shape Add(Shape shape)
    {
        _shapes.shapes.Add(shape);
        return shape;
    }

    private static Shape Circle(Vector2 at, float radius) => new() { kind = ShapeKind.Circle, at = at, radius = radius, color = Color.Clear };

    // The terminals a changeover switch's common goes to at rest and when switched, or null for an on/off switch.
    private static (string AtRest, string Switched)? Changeover(DeviceKind kind)
    {
        if (kind.Contacts.Count != 2) return null;
        var (first, second) = (kind.Contacts[0], kind.Contacts[1]);
        if (first.ClosedWhenActive == second.ClosedWhenActive || first.A != second.A) return null;
        return first.ClosedWhenActive ? (second.B, first.B) : (first.B, second.B);
    }

    private static Shape Text(Vector2 at, float size) => new() { kind = ShapeKind.Text, at = at, fontSize = size, text = "", color = Color.Clear };
}
