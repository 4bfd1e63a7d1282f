/*
 * Powers small wired boards and judges them by the shapes each device's overlay holds, with the
 * circuit's lamp level as a cross-check for the timer. Powered builds one board and one look per
 * device, settles the board and repaints the looks. A test then changes the circuit and must
 * repaint, through Apply, Pass or Settle, before it reads anything, since the looks are painted
 * from the board only there. Look turns the raw shape list into shown texts and made or broken
 * contacts.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Live;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Scene;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Live;

/// <summary>
/// The powered look of the new kinds, laid over their kit drawings, on small wired boards: an
/// emergency stop says when it is pressed in, a selector which position it is in with the contact of
/// that position made, a timer its delayed contact made only once its time has run out (its coil in
/// all along), an RCD that it tripped, and a six-terminal motor whether it runs in star or delta.
/// </summary>
public sealed class NewKindLookTests
{
    /// <summary>
    /// Loaded once for the class from the real kit folder, so terminal offsets and tap positions
    /// are checked against the drawings the bench uses.
    /// </summary>
    private static readonly DeviceKit Kit = DeviceKit.FromFolder(Path.Combine(FixtureContent.RealContent, "kits"));

    // Behind an RCD, through an emergency stop: an on-delay timer whose 15-18 lights a luminaire, and a selector.
    private static readonly PlacedDevice[] Devices =
    [
        new("Q1", "supply-1ph-pe"), new("F1", "rcd"), new("S0", "emergency-stop"), new("KT1", "timer-on-delay", 5),
        new("H1", "luminaire"), new("S2", "selector-3"), new("X1", "pe-bar"),
    ];

    /// <summary>
    /// S0.12 feeds the timer's coil, its contact 15 and the selector alike, so pressing S0 cuts all
    /// three at once. The load neutrals return to F1.N2 and not to Q1.N, which keeps both load
    /// conductors behind the RCD's poles.
    /// </summary>
    private static readonly (string, string)[] Wires =
    [
        ("Q1.L", "F1.1"), ("F1.N1", "Q1.N"), ("F1.2", "S0.11"), ("S0.12", "KT1.A1"), ("KT1.A2", "F1.N2"),
        ("S0.12", "KT1.15"), ("KT1.18", "H1.L"), ("H1.N", "F1.N2"), ("S0.12", "S2.13"),
        ("H1.PE", "X1.PE1"), ("Q1.PE", "X1.PE2"),
    ];

    [Fact]
    public void A_timer_s_delayed_contact_is_drawn_made_only_once_its_time_has_run_out()
    {
        var (board, looks) = Powered(Devices, Wires);
        var timer = looks["KT1"];

        Assert.Equal(["IN"], timer.Texts);
        Assert.Equal((Closed: false, Open: true), timer.Contact("15", "18"));
        Assert.Equal((Closed: true, Open: false), timer.Contact("15", "16"));
        Assert.True(board.LampLevel(board.DeviceIndex("H1")) < 0.01f);

        // Its coil is in all along; only the delay moves the contacts.
        Pass(board, looks, 4.9);
        Assert.Equal((Closed: false, Open: true), timer.Contact("15", "18"));

        // With the 4.9 s already passed this makes up the 5 s KT1 is given in Devices, so the
        // change-over has to happen within this last step.
        Pass(board, looks, 0.1);
        Assert.Equal(["IN"], timer.Texts);
        Assert.Equal((Closed: true, Open: false), timer.Contact("15", "18"));
        Assert.Equal((Closed: false, Open: true), timer.Contact("15", "16"));
        Assert.True(board.LampLevel(board.DeviceIndex("H1")) > 0.9f);
    }

    [Fact]
    public void An_emergency_stop_pressed_in_says_so_opens_11_12_and_drops_the_timer_back()
    {
        var (board, looks) = Powered(Devices, Wires);
        // Six seconds is past KT1's delay of 5, so 15-18 is made before S0 is pressed. Without the
        // wait, the last check would pass on a contact that had never closed.
        Pass(board, looks, 6);
        Assert.Equal(["RELEASED"], looks["S0"].Texts);
        Assert.Equal((Closed: true, Open: false), looks["S0"].Contact("11", "12"));

        board.Toggle(board.DeviceIndex("S0"));
        Settle(board, looks);

        Assert.Equal(["PRESSED IN"], looks["S0"].Texts);
        Assert.Equal((Closed: false, Open: true), looks["S0"].Contact("11", "12"));
        // KT1.A1 hangs on S0.12, so the coil loses its feed and the IN text must go as well as the
        // contact.
        Assert.Equal([], looks["KT1"].Texts);
        Assert.Equal((Closed: false, Open: true), looks["KT1"].Contact("15", "18"));
    }

    [Theory]
    [InlineData(0, "OFF", false, false)]
    [InlineData(1, "HAND", true, false)]
    [InlineData(2, "AUTO", false, true)]
    public void A_hand_off_auto_selector_names_its_position_and_makes_only_that_position_s_contact(int position, string says, bool hand, bool auto)
    {
        var (board, looks) = Powered(Devices, Wires);
        var circuit = board.Circuit;
        // The position is set on the circuit itself and not through the board, so the circuit has
        // to be solved and the looks repainted by hand before they are read.
        circuit.SetSwitch("S2", position);
        circuit.Solve();
        Apply(board, looks);

        Assert.Equal([says], looks["S2"].Texts);
        Assert.Equal(hand, looks["S2"].Contact("13", "14").Closed);
        Assert.Equal(auto, looks["S2"].Contact("23", "24").Closed);
    }

    [Fact]
    public void An_RCD_reads_ON_and_after_its_test_button_TRIPPED_with_both_poles_open_and_its_case_marked()
    {
        var (board, looks) = Powered(Devices, Wires);
        Assert.Equal(["ON"], looks["F1"].Texts);
        Assert.Equal((Closed: true, Open: false), looks["F1"].Contact("1", "2"));

        // Nothing is solved or settled between the test button and the repaint, so the trip must
        // be readable as soon as this call returns.
        board.Circuit.TestRcd("F1");
        Apply(board, looks);

        Assert.Equal(["TRIPPED"], looks["F1"].Texts);
        Assert.Equal((Closed: false, Open: true), looks["F1"].Contact("1", "2"));
        Assert.Equal((Closed: false, Open: true), looks["F1"].Contact("N1", "N2"));
        Assert.Contains(looks["F1"].Shapes, s => s.kind == ShapeKind.Rect && s.color == LivePalette.Open);
    }

    [Theory]
    [InlineData(false, "FORWARD, STAR")]
    [InlineData(true, "FORWARD, DELTA")]
    public void A_six_terminal_motor_says_whether_it_runs_in_star_or_delta(bool delta, string says)
    {
        PlacedDevice[] devices = [new("Q1", "supply-3ph-pe"), new("M1", "motor-3ph-6t")];
        (string, string)[] feed = [("Q1.L1", "M1.U1"), ("Q1.L2", "M1.V1"), ("Q1.L3", "M1.W1"), ("Q1.PE", "M1.PE")];
        (string, string)[] ends = delta
            ? [("Q1.L1", "M1.W2"), ("Q1.L2", "M1.U2"), ("Q1.L3", "M1.V2")]
            : [("M1.U2", "M1.V2"), ("M1.V2", "M1.W2")];

        // Both cases share the feed and differ only at the winding ends. Star ties U2, V2 and W2
        // together; delta puts U1-U2 across L1 and L2, V1-V2 across L2 and L3, and W1-W2 across L3
        // and L1.
        var (_, looks) = Powered(devices, [.. feed, .. ends]);

        Assert.Equal([says], looks["M1"].Texts);
    }

    [Theory]
    [InlineData("selector-3", 0, 2.44)]
    [InlineData("limit-switch", 0.3, 2.6)]
    [InlineData("rcd", 2.0, 1.1)]
    [InlineData("emergency-stop", 0, 1.5)]
    public void A_tap_on_a_knob_an_actuator_or_a_test_button_beyond_the_terminals_lands_on_the_device(string kind, float x, float y)
    {
        Assert.True(Kit.TryGet(kind, out var kit));
        var offsets = kit.Terminals.ToDictionary(t => t.Name, t => new Vector2(t.Offset.X, t.Offset.Y));
        // No board is powered and nothing is applied, so the bounds must already take in the knob,
        // actuator or test button when the look is constructed.
        var look = new DeviceLook(new Engine().CreateObject("D1"), 0, DeviceKinds.Get(kind), Color.White, t => offsets[t]);

        Assert.True(x >= look.BoundsMin.X && y >= look.BoundsMin.Y && x <= look.BoundsMax.X && y <= look.BoundsMax.Y, $"({x}, {y}) is outside {look.BoundsMin}-{look.BoundsMax}");
    }

    /// <summary>
    /// Needs a kit for each device's kind, or the assert inside fails the test. Tags must differ,
    /// since a second look under the same tag would replace the first.
    /// </summary>
    private static (LiveBoard Board, Dictionary<string, Look> Looks) Powered(PlacedDevice[] devices, (string, string)[] wires)
    {
        var engine = new Engine();
        var board = new LiveBoard(devices, wires);
        var looks = new Dictionary<string, Look>(StringComparer.Ordinal);
        for (var d = 0; d < devices.Length; d++)
        {
            Assert.True(Kit.TryGet(devices[d].Kind, out var kit));
            var offsets = kit.Terminals.ToDictionary(t => t.Name, t => new Vector2(t.Offset.X, t.Offset.Y));
            // The look gets the device's position in the same array the board was built from, and
            // its terminals resolve through the same offsets that Look.Contact later searches
            // with.
            var look = new DeviceLook(engine.CreateObject(devices[d].Tag), d, DeviceKinds.Get(devices[d].Kind), Color.White, t => offsets[t]);
            looks[devices[d].Tag] = new Look(look, offsets);
        }
        Settle(board, looks);
        return (board, looks);
    }

    private static void Pass(LiveBoard board, Dictionary<string, Look> looks, double seconds)
    {
        board.Circuit.Advance(seconds);
        Apply(board, looks);
    }

    /// <summary>
    /// The order matters: repainting before the board has settled would draw the state from before
    /// the change.
    /// </summary>
    private static void Settle(LiveBoard board, Dictionary<string, Look> looks)
    {
        board.Settle();
        Apply(board, looks);
    }

    private static void Apply(LiveBoard board, Dictionary<string, Look> looks)
    {
        foreach (var look in looks.Values) look.Device.Apply(board);
    }

    private sealed record Look(DeviceLook Device, Dictionary<string, Vector2> Offsets)
    {
        /// <summary>
        /// Fetched again on each read, so a Look kept from Powered can be asked again after a later
        /// repaint.
        /// </summary>
        public List<Shape> Shapes => Device.Overlay.GetComponent<ShapeRenderer>()!.shapes;

        /// <summary>The shown texts of the look, in drawing order.</summary>
        public string[] Texts => Shapes.Where(s => s.kind == ShapeKind.Text && s.text.Length > 1 && s.color.A > 0).Select(s => s.text).ToArray();

        /// <summary>Whether the contact between two terminals is drawn made (its bar) or broken (its two dots).</summary>
        public (bool Closed, bool Open) Contact(string a, string b)
        {
            // A contact's bar runs from 0.32 to 0.68 of the way from a to b: for terminals at (0,
            // 0) and (0, 1), from (0, 0.32) to (0, 0.68). Points are compared exactly, so these
            // fractions must match the drawing's and the terminals must be named in the drawn
            // order; Single throws when no bar, or more than one, fits.
            var from = Vector2.Lerp(Offsets[a], Offsets[b], 0.32f);
            var bar = Shapes.Single(s => s.kind == ShapeKind.Line && s.points.Count == 2 && s.points[0] == from && s.points[1] == Vector2.Lerp(Offsets[a], Offsets[b], 0.68f));
            var dot = Shapes.First(s => s.kind == ShapeKind.Circle && s.at == from);
            // Bar and dot must both exist in the list, and only their alpha tells which is shown.
            // Reporting them separately lets a test catch a contact drawn both made and broken, or
            // neither.
            return (bar.color.A > 0, dot.color.A > 0);
        }
    }
}
