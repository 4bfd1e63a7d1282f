using System.Numerics;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Live;

/// <summary>
/// The board's power switch and everything that happens while it is on. Power on takes the
/// trainee's wires as they are, complete or not, and shows every device's state in place; taps
/// then operate devices instead of drawing (a push button is held while the finger holds it, a
/// switch or the overload flips on a tap, a tripped Q1 is reset by a tap). Power off gives the
/// board back for drawing with every wire, connection, undo entry and the camera as they were.
/// Powering scores nothing: no preference is written and the pass status is left alone.
/// </summary>
public sealed class LiveBench : Component, IUpdatable
{
    /// <summary>The first line of the bench's panel while powered: what a tap does now.</summary>
    public const string PoweredHint = "Supply on. Hold a push button to press it; tap a switch, the overload or a tripped Q1. Power or P switches off and gives the board back for wiring.";

    /// <summary>The hint on a board with the newer controls: what a tap on each does.</summary>
    public const string PoweredHintMore = "Supply on. Hold a push button to press it; tap a switch or the overload, a selector to turn it on, an emergency stop to press it in or twist it out, an RCD to test it or switch it back on, a tripped Q1 to reset it. Power or P switches off.";

    private const int MostFingers = 10;
    // Space on the keyboard cursor holds a push button as a finger would, under an id no finger has.
    private const int SpaceFinger = -1000;
    private const double FlashSeconds = 1.5;

    private static readonly SoundClip Click = new("click");
    private static readonly SoundClip ContactorOn = new("contactor-on");
    private static readonly SoundClip ContactorOff = new("contactor-off");
    private static readonly SoundClip MotorRuns = new("motor");

    [Authored] public ConnectionManager? board;
    [Authored] public List<BenchDevice> devices = new();
    [Authored] public List<BenchStep> operatingTest = new();
    [Authored] public SceneObject? powerButton;
    [Authored] public TextLabel? powerState;
    [Authored] public SceneObject? messagePanel;
    [Authored] public TextLabel? messageLabel;

    /// <summary>The board's moving part, or null when it has none.</summary>
    [Authored] public Simulation.PanelCircuitMover? mover;

    private readonly WirePaint _wires = new();
    private readonly int[] _fingerIds = new int[MostFingers];
    private readonly int[] _fingerDevices = new int[MostFingers];
    private readonly Dictionary<string, SceneObject> _deviceObjects = new(StringComparer.Ordinal);
    private DeviceLook?[] _looks = [];
    private readonly List<TimerTimeLook> _timerLooks = new();
    private MoverLook? _moverLook;
    private bool _hasNewerControls;
    private bool[] _wasOn = [];
    private Dictionary<string, SceneObject> _terminals = new(StringComparer.Ordinal);
    private TerminalMarks? _shortMarks;

    /// <summary>The terminals ringed as the short's path now, for tests.</summary>
    internal IReadOnlyList<string> ShortMarked => _shortMarks is null ? [] : _shortMarks.Marked;
    private LiveBoard? _live;
    private BenchWiring _unwired = BenchWiring.ForDevices([]);
    private SolverBuffers? _buffers;
    private int _shownVersion;
    private int _fingers;
    private bool _wasTripped;
    private double _trippedAt;
    private Vector3 _cameraPosition;
    private float _cameraSize;
    private Color _powerColour;
    private SoundSource? _sound;
    private KeyboardCursor? _cursor;
    private bool _spaceHolds;

    /// <summary>True while the supply is on.</summary>
    public bool Powered => _live is not null;

    /// <summary>The powered board, or null while the supply is off.</summary>
    internal LiveBoard? Live => _live;

    /// <summary>The board's devices as the circuit model names them, in board order.</summary>
    internal IReadOnlyList<PlacedDevice> Devices { get; private set; } = [];

    /// <summary>What the wires are drawn in now; for tests.</summary>
    internal WirePaint Wires => _wires;

    /// <summary>The board's moving part as the circuit model takes it, or null.</summary>
    internal MoverDefinition? Mover { get; private set; }

    /// <summary>The moving part drawn beside the board, or null; for tests.</summary>
    internal MoverLook? MoverDrawing => _moverLook;

    /// <summary>What each timer says under its drawing now; for tests.</summary>
    internal IReadOnlyList<TimerTimeLook> TimerTexts => _timerLooks;

    public override void Awake()
    {
        var placed = new PlacedDevice[devices.Count];
        for (var i = 0; i < devices.Count; i++) placed[i] = new PlacedDevice(devices[i].tag, devices[i].kind, devices[i].seconds);
        Devices = placed;
        Mover = mover?.Definition();
        // The devices are compiled once and the solver's buffers made for the most nodes any wiring
        // of them can have, so switching on only lays the wires.
        _unwired = BenchWiring.ForDevices(placed, Mover);
        foreach (var device in placed) _hasNewerControls |= device.Kind is "selector-2" or "selector-3" or "emergency-stop" or "rcd";
        _buffers = new CircuitSimulator(_unwired.Netlist).Buffers;
    }

    public override void Start()
    {
        _sound = SceneObject.GetComponent<SoundSource>();
        _terminals = TerminalMarks.FindTerminals(Engine);
        _shortMarks = new TerminalMarks(Engine, "Short path", _terminals, LivePalette.ShortMark, 0.46f);
        foreach (var root in Engine.Roots)
        {
            if (root.Id != "devices") continue;
            foreach (var device in root.Children) _deviceObjects[device.Name] = device;
        }
        if (powerButton?.GetComponent<Image>() is { } image) _powerColour = image.Color;
        _cursor = FindCursor();
        if (_unwired.Netlist.Mover is { } moving && messagePanel is not null)
        {
            _moverLook = new MoverLook(messagePanel, moving, _unwired.DeviceIndex);
            // The messages keep the panel above the moving part.
            if (messageLabel?.SceneObject.GetComponent<CanvasRect>() is { } text) text.Size = new Vector2(text.Size.X, MathF.Max(40f, text.Size.Y - MoverLook.Height - 6f));
        }
    }

    public override void Update()
    {
        if (Engine.Input.KeyDown(Key.P)) TogglePower();
        if (_live is null) return;
        RouteFingers(_live);
        RouteSpace(_live);
        // Simulated time runs with the frames while the supply is on: timers count, the moving part travels.
        _live.Advance(Engine.DeltaTime);
        if (_live.Version != _shownVersion) Show(_live);
        Animate(_live);
    }

    public void TogglePower()
    {
        if (_live is null) PowerOn();
        else PowerOff();
    }

    public void PowerOn()
    {
        if (_live is not null || board is null) return;
        var wires = new List<(string A, string B)>(board.currentConnections.Count);
        foreach (var connection in board.currentConnections)
        {
            wires.Add((connection.a?.ToString() ?? "nothing", connection.b?.ToString() ?? "nothing"));
        }
        // One powered board at a time, so each power on may take the buffers the last one used.
        var live = new LiveBoard(_unwired.Wire(wires), _buffers);
        EnsureLooks(live);
        if (Engine.MainCamera is { } camera)
        {
            _cameraPosition = camera.Position;
            _cameraSize = camera.OrthographicSize;
        }
        // Whatever was half drawn stays as it is; only nothing new is drawn while powered.
        board.Powered = true;
        _live = live;
        _fingers = 0;
        _spaceHolds = false;
        _wasTripped = false;
        Array.Clear(_wasOn);
        _wires.Capture(board, live);
        foreach (var look in _looks) look?.Show(true);
        foreach (var look in _timerLooks) look.Show(true);
        _moverLook?.Show(true);
        live.Settle();
        Show(live);
        // The bench's messages take the explanation's place in the side column.
        SceneObject.GetComponent<ExplanationPanel>()?.Hide();
        if (powerState is not null) powerState.Text = "ON";
        if (powerButton?.GetComponent<Image>() is { } image) image.Color = LivePalette.PowerOn;
    }

    public void PowerOff()
    {
        if (_live is null) return;
        _live = null;
        _wires.Restore();
        foreach (var look in _looks) look?.Show(false);
        foreach (var look in _timerLooks) look.Show(false);
        _moverLook?.Show(false);
        _shortMarks?.Clear();
        if (Engine.MainCamera is { } camera)
        {
            camera.Position = _cameraPosition;
            camera.OrthographicSize = _cameraSize;
        }
        if (board is not null) board.Powered = false;
        messagePanel?.SetActive(false);
        _sound?.Stop();
        if (powerState is not null) powerState.Text = "OFF";
        if (powerButton?.GetComponent<Image>() is { } image) image.Color = _powerColour;
    }

    /// <summary>The device whose drawing holds a world point, or -1; the smallest drawing wins where two overlap.</summary>
    internal int DeviceAt(Vector3 world)
    {
        var best = -1;
        var bestArea = float.MaxValue;
        for (var d = 0; d < _looks.Length; d++)
        {
            if (_looks[d] is not { } look) continue;
            var device = look.Overlay.Parent!;
            var scale = device.WorldScale.X;
            var at = device.WorldPosition;
            var local = new Vector2((world.X - at.X) / scale, (world.Y - at.Y) / scale);
            if (local.X < look.BoundsMin.X || local.Y < look.BoundsMin.Y || local.X > look.BoundsMax.X || local.Y > look.BoundsMax.Y) continue;
            var size = look.BoundsMax - look.BoundsMin;
            if (size.X * size.Y >= bestArea) continue;
            bestArea = size.X * size.Y;
            best = d;
        }
        return best;
    }

    private void EnsureLooks(LiveBoard live)
    {
        if (_looks.Length == live.DeviceCount) return;
        _looks = new DeviceLook?[live.DeviceCount];
        _wasOn = new bool[live.DeviceCount];
        for (var d = 0; d < live.DeviceCount; d++)
        {
            var tag = live.Tag(d);
            if (!_deviceObjects.TryGetValue(tag, out var device)) continue;
            var colour = ColourOf(tag);
            _looks[d] = new DeviceLook(device, d, live.Kind(d), colour, terminal => TerminalOffset(device, tag, terminal));
            if (live.Kind(d).Delay != TimerDelay.None) _timerLooks.Add(new TimerTimeLook(device, d));
        }
    }

    private Color ColourOf(string tag)
    {
        var text = devices.Find(d => d.tag == tag)?.colour ?? "";
        return Color.TryParseHex(text, out var colour) ? colour : new Color(1f, 0.85f, 0.35f);
    }

    private Vector2 TerminalOffset(SceneObject device, string tag, string terminal)
    {
        var address = tag + "." + terminal;
        foreach (var child in device.Children)
        {
            if (child.Name == address) return new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
        }
        return Vector2.Zero;
    }

    private void RouteFingers(LiveBoard live)
    {
        var touches = Engine.Input.Touches;
        var changed = false;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    changed |= Press(live, touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    changed |= Release(live, touch.Id);
                    break;
            }
        }
        if (changed) live.Settle();
    }

    private bool Press(LiveBoard live, Touch touch)
    {
        var pointer = Engine.Pointer;
        if (pointer.WidgetAt(pointer.ToCanvas(touch.Position)) is not null) return false;
        if (Engine.MainCamera is not { } camera) return false;
        return Press(live, camera.ScreenToWorld(new Vector3(touch.Position.X, touch.Position.Y, 0f)), touch.Id);
    }

    // Space down on the cursor presses what is under it; Space let go lets a push button go.
    private void RouteSpace(LiveBoard live)
    {
        var input = Engine.Input;
        var changed = false;
        if (input.KeyDown(Key.Space) && !_spaceHolds && _cursor is { Placed: true } cursor && _cursor.OwnsKeys)
        {
            _spaceHolds = true;
            changed = Press(live, cursor.SceneObject.WorldPosition, SpaceFinger);
        }
        else if (_spaceHolds && !input.KeyHeld(Key.Space))
        {
            _spaceHolds = false;
            changed = Release(live, SpaceFinger);
        }
        if (changed) live.Settle();
    }

    private KeyboardCursor? FindCursor()
    {
        foreach (var root in Engine.Roots)
        {
            if (root.Id == BoardWorldBuilder.CursorId) return root.GetComponent<KeyboardCursor>();
        }
        return null;
    }

    private bool Press(LiveBoard live, Vector3 world, int fingerId)
    {
        var device = DeviceAt(world);
        if (device < 0) return false;
        switch (live.Role(device))
        {
            case DeviceRole.Button:
                if (_fingers < MostFingers)
                {
                    _fingerIds[_fingers] = fingerId;
                    _fingerDevices[_fingers] = device;
                    _fingers++;
                }
                live.Hold(device, true);
                _sound?.PlayOneShot(Click);
                return true;
            case DeviceRole.Switch:
            case DeviceRole.Overload:
            case DeviceRole.Rcd:
                live.Toggle(device);
                _sound?.PlayOneShot(Click);
                return true;
            case DeviceRole.Supply when live.BreakerTripped:
                live.ResetBreaker();
                _shortMarks?.Clear();
                // A short still wired trips Q1 again at once: show that as a new trip (flash, sound, path), not as nothing.
                _wasTripped = false;
                _sound?.PlayOneShot(Click);
                return true;
            default:
                return false;
        }
    }

    // A button stays held while any finger that pressed it is still down.
    private bool Release(LiveBoard live, int touchId)
    {
        for (var i = 0; i < _fingers; i++)
        {
            if (_fingerIds[i] != touchId) continue;
            var device = _fingerDevices[i];
            _fingers--;
            _fingerIds[i] = _fingerIds[_fingers];
            _fingerDevices[i] = _fingerDevices[_fingers];
            for (var j = 0; j < _fingers; j++)
            {
                if (_fingerDevices[j] == device) return false;
            }
            live.Hold(device, false);
            return true;
        }
        return false;
    }

    private void Show(LiveBoard live)
    {
        _shownVersion = live.Version;
        foreach (var look in _looks) look?.Apply(live);
        PlaySounds(live);
        if (live.BreakerTripped && !_wasTripped)
        {
            _trippedAt = Engine.Time;
            _shortMarks?.Mark(live.ShortTerminals);
            _sound?.PlayOneShot(ContactorOff);
        }
        _wasTripped = live.BreakerTripped;
        _wires.MarkShort(live.BreakerTripped ? live.ShortTerminals : []);
        _wires.Paint(live, flashOn: false);
        var hint = _hasNewerControls ? PoweredHintMore : PoweredHint;
        if (messageLabel is not null) messageLabel.Text = live.Messages.Count == 0 ? hint : hint + "\n\n" + string.Join("\n", live.Messages);
        messagePanel?.SetActive(true);
    }

    private void PlaySounds(LiveBoard live)
    {
        for (var d = 0; d < live.DeviceCount; d++)
        {
            var role = live.Role(d);
            var on = role == DeviceRole.Coil ? live.CoilIn(d) : role == DeviceRole.Motor && live.Turn(d) is MotorTurn.Forward or MotorTurn.Reverse;
            if (on == _wasOn[d]) continue;
            _wasOn[d] = on;
            if (role == DeviceRole.Coil) _sound?.PlayOneShot(on ? ContactorOn : ContactorOff);
            else if (on) _sound?.PlayOneShot(MotorRuns);
        }
    }

    private void Animate(LiveBoard live)
    {
        var time = Engine.Time;
        var dt = Engine.DeltaTime;
        foreach (var look in _looks) look?.Animate(time, dt);
        foreach (var look in _timerLooks) look.Apply(live);
        _moverLook?.Apply(live);
        if (!live.BreakerTripped) return;
        // The trip flashes for a moment, then the short's path stays marked until Q1 is reset.
        var flashing = time - _trippedAt < FlashSeconds;
        var on = !flashing || ((int)((time - _trippedAt) * 8.0) & 1) == 0;
        _shortMarks?.Blink(on);
        if (flashing) _wires.Paint(live, on);
    }
}
