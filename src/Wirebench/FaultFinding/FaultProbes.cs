/*
 * Keeps which terminal each probe rests on and turns pointer and key input into readings. Start
 * has to run first, because the terminal arrays it fills are what the pointer and cursor lookups
 * search. Step then takes one input snapshot at a time: keys 1 and 2 go straight to Put, while the
 * pointer goes through Press, Drag and Drop, and Drop ends in Put as well. Put records the resting
 * terminal and, with both probes down, calls Take, which makes the session measure; Show asks the
 * session for a plain reading and redraws when something it displays has changed.
 */
using System.Numerics;
using System.Globalization;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;
using Wirebench.Board;
using Wirebench.Faults;
using Wirebench.Platform.Input;

namespace Wirebench.FaultFinding;

/// <summary>
/// The two probes of the instrument in hand, on the board: pressed on a terminal and dragged to
/// another, or placed by keyboard (1 puts the red probe, 2 the black one, on the keyboard cursor's
/// terminal; N names that terminal). While a probe is dragged the display follows the terminal under
/// it (a reading that counts nothing and allocates nothing); when it is let go on a terminal with the
/// other probe down, that is a measurement taken. A probe let go on nothing is lifted and named.
/// </summary>
internal sealed class FaultProbes
{
    private const float PickRadius = 0.9f;
    private const int None = 0;
    private const int Red = 1;
    private const int Black = 2;
    private static readonly Color LitColour = Hex(FaultPanelBuilder.LightOn);
    private static readonly Color OffColour = Hex(FaultPanelBuilder.LightOff);

    private readonly FaultPlay _play;
    private readonly Dictionary<string, ConnectionNode> _byAddress = new(StringComparer.Ordinal);
    private ConnectionNode[] _nodes = [];
    private GridCell[] _cells = [];
    private ConnectionNode? _redAt;
    private ConnectionNode? _blackAt;
    /// <summary>
    /// Terminal beneath the dragged probe, null over bare board or when no drag runs. The resting
    /// fields keep the old terminal until the drop.
    /// </summary>
    private ConnectionNode? _under;
    private int _dragging;
    /// <summary>
    /// With both probes down, a press on a third terminal picks up the one not named here, so the
    /// two take turns.
    /// </summary>
    private int _lastMoved = Black;
    private bool _provingUnit;
    private IndicatorReading _provingReading;
    /// <summary>
    /// The values the last drawn display was made from, null before the first Show. Red and Black
    /// follow a drag; RedAt and BlackAt stay with the resting terminals, since the probe line names
    /// those.
    /// </summary>
    private (MeterChoice Choice, int Red, int Black, int RedAt, int BlackAt, bool Proving, bool Fuse, MeterReading Meter, IndicatorReading Indicator)? _shown;

    public FaultProbes(FaultPlay play) => _play = play;

    public string? RedTerminal => _redAt?.address;

    public string? BlackTerminal => _blackAt?.address;

    /// <summary>True while a probe is held down and moved.</summary>
    public bool Dragging => _dragging != None;

    public void Start()
    {
        var nodes = new List<ConnectionNode>();
        foreach (var component in _play.Engine.Components)
        {
            if (component is ConnectionNode node && node.address.Length > 0)
            {
                nodes.Add(node);
                _byAddress[node.address] = node;
            }
        }
        _nodes = nodes.ToArray();
        _cells = new GridCell[_nodes.Length];
        if (_play.board is { } board)
        {
            for (var i = 0; i < _nodes.Length; i++)
            {
                var at = _nodes[i].SceneObject.WorldPosition;
                _cells[i] = board.GetGridCoords(new Vector2(at.X, at.Y));
            }
        }
    }

    public ConnectionNode? Node(string address) => _byAddress.GetValueOrDefault(address);

    public void Step(InputSnapshot input)
    {
        var typed = input.TypedText;
        for (var i = 0; i < typed.Count; i++)
        {
            switch (typed[i])
            {
                case '1': Put(Red, CursorNode(), measure: true); break;
                case '2': Put(Black, CursorNode(), measure: true); break;
                case 'n' or 'N': if (CursorNode() is { } node) _play.NameTerminal(node.address); break;
            }
        }
        var engine = _play.Engine;
        if (input.PrimaryDown && engine.Pointer.WidgetAt(engine.Pointer.ToCanvas(input.PointerPosition)) is null) Press(input.PointerPosition);
        if (_dragging == None) return;
        // A probe is also dropped when the button is neither held nor newly down, so a drag cannot
        // stick if the release never appeared in a snapshot. Press and release in one snapshot run
        // Press and then Drop.
        if (input.PrimaryUp || !(input.PrimaryHeld || input.PrimaryDown)) Drop(input.PointerPosition);
        else Drag(input.PointerPosition);
    }

    /// <summary>Lifts both probes off the board.</summary>
    public void Hide()
    {
        _dragging = None;
        _redAt = _blackAt = _under = null;
        _play.redProbe?.SetActive(false);
        _play.blackProbe?.SetActive(false);
        Show();
    }

    public void ShowProvingUnit(IndicatorReading reading)
    {
        _provingUnit = true;
        _provingReading = reading;
        Show();
    }

    /// <summary>Puts a probe on a terminal (or lifts it with null), as a drop or a key does.</summary>
    public void Put(int probe, ConnectionNode? node, bool measure)
    {
        // Moving either probe ends the proving unit display, as that reading did not come from the
        // probes' terminals.
        _provingUnit = false;
        if (probe == Red) _redAt = node;
        else _blackAt = node;
        _lastMoved = probe;
        var marker = probe == Red ? _play.redProbe : _play.blackProbe;
        if (node is null)
        {
            marker?.SetActive(false);
            _play.Explain($"The {(probe == Red ? "red" : "black")} probe is on nothing: put it on a terminal.");
            Show();
            return;
        }
        Place(marker, node.SceneObject.WorldPosition);
        // Take runs before Show because a measurement can blow the meter's fuse, and the display
        // has to report that.
        if (measure && _redAt is not null && _blackAt is not null) Take();
        Show();
    }

    /// <summary>
    /// An address no terminal has gives null from Node and lifts the probe, just as a null address
    /// does.
    /// </summary>
    public void PutRed(string? address) => Put(Red, address is null ? null : Node(address), measure: true);

    public void PutBlack(string? address) => Put(Black, address is null ? null : Node(address), measure: true);

    /// <summary>Shows on the display what the instrument reads now; formats only when the reading changed.</summary>
    public void Show()
    {
        if (_play.Session is not { } session) return;
        // A dragged probe counts as being on the terminal under it. Dragging red from A across B
        // reads B against black, though _redAt is still A.
        var red = session.Terminal(Address(_dragging == Red ? _under : _redAt));
        var black = session.Terminal(Address(_dragging == Black ? _under : _blackAt));
        var choice = _play.Choice;
        // The instrument not in hand is left at its default, so it cannot make the comparison
        // below differ.
        var meter = choice == MeterChoice.Indicator ? default : session.Read(MeterChoices.Mode(choice), red, black);
        var indicator = choice != MeterChoice.Indicator ? default : _provingUnit ? _provingReading : session.ReadIndicator(red, black);
        var now = (choice, red, black, session.Terminal(Address(_redAt)), session.Terminal(Address(_blackAt)), _provingUnit, session.MeterFuseBlown, meter, indicator);
        if (_shown == now) return;
        _shown = now;
        var range = choice == MeterChoice.Indicator ? "" : MeterChoices.Range(meter);
        FaultPlay.Say(_play.instrument, MeterChoices.Title(choice) + (range.Length > 0 ? "  " + range : "") + (session.MeterFuseBlown && choice != MeterChoice.Indicator ? "  FUSE BLOWN" : ""));
        if (choice == MeterChoice.Indicator) ShowIndicator(indicator);
        else ShowMeter(meter);
        FaultPlay.Say(_play.probes, $"Red probe: {Address(_redAt) ?? "\u2014"}   Black probe: {Address(_blackAt) ?? "\u2014"}");
    }

    private void ShowMeter(MeterReading reading)
    {
        FaultPlay.Say(_play.reading, reading.Text);
        _play.lights?.SetActive(false);
        var warning = reading.Warning switch
        {
            MeterWarning.None => "",
            MeterWarning.LiveVoltage => "HV! hazardous voltage",
            MeterWarning.LiveCircuit => "! LIVE CIRCUIT: no ohms with the supply on",
            _ => "! probe not on a terminal",
        };
        if (reading.Beep) warning = warning.Length == 0 ? "BEEP" : warning + "  BEEP";
        FaultPlay.Say(_play.warning, warning);
    }

    private void ShowIndicator(IndicatorReading reading)
    {
        var steps = IndicatorReading.Steps;
        if (_play.lights is { } row)
        {
            row.SetActive(true);
            // Stops at the shorter of the two lists, so a row with fewer lights than steps is not
            // overrun. A StepsLit of 3 lights indexes 0 to 2, and the display below shows
            // steps[2], the last one lit.
            for (var i = 0; i < steps.Count && i < row.Children.Count; i++)
            {
                if (row.Children[i].GetComponent<Image>() is { } light) light.color = i < reading.StepsLit ? LitColour : OffColour;
            }
        }
        FaultPlay.Say(_play.reading, reading.StepsLit > 0 ? steps[reading.StepsLit - 1].ToString(CultureInfo.InvariantCulture) + " V" : "");
        // The order decides which text wins: the proving unit over an unplaced probe, and an
        // unplaced probe over the live warning.
        FaultPlay.Say(_play.warning, _provingUnit ? "proving unit: every light on, the tester works" : reading.ProbeOnNothing ? "! probe not on a terminal" : reading.Live ? "LIVE! danger: the circuit is live" : "");
    }

    private void Take()
    {
        if (_play.Session is not { } session) return;
        var a = _redAt!.address;
        var b = _blackAt!.address;
        if (_play.Choice == MeterChoice.Indicator)
        {
            var reading = session.Indicate(a, b);
            _play.Explain(reading.Dead ? $"Tested dead: {a} \u2013 {b}." : reading.Live ? $"LIVE between {a} and {b}." : $"{reading.Volts:0} V between {a} and {b}.");
            return;
        }
        var mode = MeterChoices.Mode(_play.Choice);
        // Read before Measure, which can change it: the message has to tell a fuse blown now from
        // one blown earlier.
        var blewBefore = session.MeterFuseBlown;
        var taken = session.Measure(mode, a, b);
        if (mode != MeterMode.AcVolts && session.SupplyOn)
        {
            _play.Explain(blewBefore
                ? "UNSAFE: ohms on a live circuit again."
                : "UNSAFE: ohms on a live circuit blew the meter's fuse. Switch off first; fit a new fuse.");
            return;
        }
        _play.Explain($"{a} \u2013 {b}: {taken.Text}");
    }

    private void Press(Vector2 screen)
    {
        var node = NodeAt(screen);
        if (_play.Naming)
        {
            // A terminal in pick range wins over a wire under the same point, and a press while
            // naming starts no drag.
            if (node is not null) _play.NameTerminal(node.address);
            else if (WireAt(screen) is { } wire && wire.TryGetEnds(out var a, out var b)) _play.NameWire(a.address, b.address);
            return;
        }
        if (node is null) return;
        // Tried in order: the probe already on this terminal, then one not yet placed, red before
        // black, then the one not moved last. With red put on A and then black on B, pressing C
        // picks up red.
        _dragging = node == _redAt ? Red : node == _blackAt ? Black : _redAt is null ? Red : _blackAt is null ? Black : _lastMoved == Red ? Black : Red;
        _under = node;
        _provingUnit = false;
        var marker = _dragging == Red ? _play.redProbe : _play.blackProbe;
        Place(marker, node.SceneObject.WorldPosition);
        Show();
    }

    private void Drag(Vector2 screen)
    {
        var world = World(screen);
        Place(_dragging == Red ? _play.redProbe : _play.blackProbe, world);
        _under = NodeAt(screen);
        Show();
    }

    private void Drop(Vector2 screen)
    {
        // The drag state is cleared before Put, because the Show inside it would otherwise read
        // _under, by then null, in place of the terminal just recorded.
        var probe = _dragging;
        _dragging = None;
        _under = null;
        Put(probe, NodeAt(screen), measure: true);
    }

    private ConnectionNode? CursorNode()
    {
        if (_play.cursor is not { } cursor) return null;
        var cell = cursor.Cell;
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == cell) return _nodes[i];
        }
        _play.Explain("The keyboard cursor is not on a terminal: move it with the arrow keys.");
        return null;
    }

    private ConnectionNode? NodeAt(Vector2 screen)
    {
        var world = World(screen);
        ConnectionNode? best = null;
        // Starts at the squared limit, 0.81, and shrinks to the nearest so far: a point 0.6 across
        // and 0.6 up gives 0.72 and is picked. Equality counts, so the later of two equally near
        // terminals wins.
        var bestDistance = PickRadius * PickRadius;
        for (var i = 0; i < _nodes.Length; i++)
        {
            var at = _nodes[i].SceneObject.WorldPosition;
            var d = (at.X - world.X) * (at.X - world.X) + (at.Y - world.Y) * (at.Y - world.Y);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = _nodes[i];
            }
        }
        return best;
    }

    private Wire? WireAt(Vector2 screen)
    {
        var camera = _play.Engine.MainCamera;
        if (camera is null || !_play.Engine.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit)) return null;
        // The ray may hit a child of the wire, so the search climbs the parents until a Wire
        // component turns up.
        for (var o = hit.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Wire>() is { } wire) return wire;
        }
        return null;
    }

    private Vector3 World(Vector2 screen) => _play.Engine.MainCamera?.ScreenToWorld(new Vector3(screen, 0)) ?? Vector3.Zero;

    private static void Place(Platform.Scene.SceneObject? marker, Vector3 at)
    {
        if (marker is null) return;
        // Keeps the marker's own Z, so its depth does not follow the terminal's. World X and Y go
        // into LocalPosition, which relies on the marker's parent adding no offset or scale.
        marker.LocalPosition = new Vector3(at.X, at.Y, marker.LocalPosition.Z);
        if (!marker.ActiveSelf) marker.SetActive(true);
    }

    private static string? Address(ConnectionNode? node) => node?.address;

    private static Color Hex(string text) => Color.TryParseHex(text, out var colour) ? colour : Color.White;
}
