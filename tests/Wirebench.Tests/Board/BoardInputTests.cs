/*
 * Drives the board as a player would, with simulated taps, drags, pinches, wheel turns and button
 * presses, then checks the wires, the camera and the controls. Each test loads the plain board
 * into its own BoardGame, so tests do not build on one another. Several select a terminal first,
 * because a tap on a free cell then adds a bend point, and a gesture wrongly taken for a tap shows
 * up as a wire in allWires. The last test mixes the inputs at random and checks rules that must
 * hold after any sequence.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Input;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>The board's per-frame input on the first class D board: delete taps, pan, pinch, wheel, the zoom buttons and the mode buttons.</summary>
public sealed class BoardInputTests
{
    /// <summary>
    /// The terminal row is the contrast case: even in delete mode the tap leaves the wire alone and
    /// selects the terminal, so the state ends as selected instead of idle.
    /// </summary>
    [Theory]
    [InlineData("segment", true)]
    [InlineData("bend", true)]
    [InlineData("terminal", false)]
    public void In_delete_mode_a_tap_on_a_segment_or_bend_point_removes_the_wire_and_the_newest_connection(string target, bool deleted)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8), (8, 10));
        var wire = game.Manager.allWires[0];
        // Copied before the tap, since the test must still reach the wire's parts after they are
        // removed.
        var parts = wire.SceneObject.Children.ToList();
        game.Press("btnDelete");

        switch (target)
        {
            case "segment": game.TapWire(wire); break;
            case "bend": game.TapWorld(wire.connections[2].Node.SceneObject.WorldPosition); break;
            default: game.TapTerminal("PB1.13"); break;
        }

        Assert.Equal(deleted, !wire.SceneObject.Exists);
        Assert.Equal(deleted, parts.All(p => !p.Exists));
        // The wire has to go from the manager's connections and from the scene alike; checking
        // just one would miss a leftover in the other.
        Assert.Equal(deleted ? 0 : 1, game.Manager.currentConnections.Count);
        Assert.Equal(deleted ? 0 : 1, game.LiveWireObjects);
        Assert.Equal(deleted ? "idle" : "selected", BoardScript.State(game));
    }

    [Fact]
    public void With_delete_mode_off_a_tapped_wire_stays()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8));

        // The same tap as in the segment case above, but with the mode left at its default, so the
        // mode alone makes the difference.
        game.TapWire(game.Manager.allWires[0]);

        Assert.Single(game.Manager.allWires);
        Assert.Single(game.Manager.currentConnections);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_one_finger_drag_pans_the_board_under_the_finger_and_adds_no_bend_point()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // Selected so that a drag mistaken for a tap would leave a wire behind.
        game.TapTerminal("Q1.L");
        var from = game.CellScreen(8, 4);
        var to = from + new Vector2(-230, 140);
        // The board point under the finger at the start must be the one under it at the end, so
        // both are compared in world units.
        var touched = game.Camera.ScreenToWorld(new Vector3(from, 0));

        game.Host.Drag(from, to, moveFrames: 7);

        var underFinger = game.Camera.ScreenToWorld(new Vector3(to, 0));
        Assert.Equal(touched.X, underFinger.X, 3);
        Assert.Equal(touched.Y, underFinger.Y, 3);
        // Panning changes X and Y; the camera's depth must stay as it was.
        Assert.Equal(-10f, game.Camera.Position.Z);
        Assert.Empty(game.Manager.allWires);
        Assert.Equal("selected", BoardScript.State(game));
    }

    /// <summary>
    /// Spreading the fingers from 200 to 300 pixels takes 100 × 0.01 = 1 off the size. A smaller
    /// orthographic size shows less of the board, so this zooms in; an unchanged distance changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(200f, 300f, -1f)]
    [InlineData(300f, 200f, 1f)]
    [InlineData(150f, 150f, 0f)]
    public void A_pinch_changes_the_camera_size_by_a_hundredth_per_pixel_and_is_no_tap(float start, float end, float change)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.TapTerminal("Q1.L");
        var before = game.Camera.OrthographicSize;

        game.Host.Pinch(game.CellScreen(8, 4), start, end, moveFrames: 5);
        // One more frame after the pinch, so that a tap registered late would still be caught.
        game.Host.Step();

        Assert.Equal(before + change, game.Camera.OrthographicSize, 3);
        Assert.Empty(game.Manager.allWires);
    }

    [Fact]
    public void The_manager_zoom_operations_keep_to_their_own_range_and_every_frame_brings_the_size_back_into_the_wheel_range()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var board = game.Manager;
        var size = game.Camera.OrthographicSize;

        // The manager's own zoom adds or takes one whole unit of size, unlike the on-screen
        // buttons, which work by a factor.
        board.ZoomIn();
        Assert.Equal(size - 1, game.Camera.OrthographicSize, 4);
        board.ZoomOut();
        board.ZoomOut();
        Assert.Equal(size + 1, game.Camera.OrthographicSize, 4);

        // ZoomIn itself allows 1.5 - 1 = 0.5; the next frame then raises the size to 1, the lower
        // end of the wheel range.
        game.Camera.OrthographicSize = 1.5f;
        board.ZoomIn();
        Assert.Equal(0.5f, game.Camera.OrthographicSize, 4);
        game.Host.Step();
        Assert.Equal(1f, game.Camera.OrthographicSize, 4);

        // 49.5 + 1 would be 50.5, so ZoomOut stops at its own limit of 50.
        game.Camera.OrthographicSize = 49.5f;
        board.ZoomOut();
        Assert.Equal(50f, game.Camera.OrthographicSize, 4);
        // Turns this large overshoot the range on either side, so the size must land exactly on
        // the limits.
        game.Host.Wheel(-100f);
        Assert.Equal(board.zoomOutMax, game.Camera.OrthographicSize, 4);
        game.Host.Wheel(100f);
        Assert.Equal(board.zoomOutMin, game.Camera.OrthographicSize, 4);
    }

    [Fact]
    public void The_zoom_buttons_and_the_wheel_zoom_by_a_factor_and_the_wheel_keeps_the_point_under_the_pointer()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var size = game.Camera.OrthographicSize;

        game.Press("btnZoomIn");
        Assert.Equal(size / BoardCamera.ButtonStep, game.Camera.OrthographicSize, 3);
        game.Press("btnZoomOut");
        game.Press("btnZoomOut");
        // In once and out twice leaves one step out, so the result is the starting size times
        // ButtonStep.
        Assert.Equal(size * BoardCamera.ButtonStep, game.Camera.OrthographicSize, 3);

        var pointer = game.CellScreen(5, 3);
        game.Host.MovePointer(pointer);
        // Taken before the turn. Changing the size alone would let an off-centre point drift away
        // from the pointer, so the zoom has to move the camera as well.
        var before = game.Camera.ScreenToWorld(new Vector3(pointer, 0));
        var wheelSize = game.Camera.OrthographicSize;
        game.Host.Wheel(2f);
        // A turn of 2 counts as two steps, so the size is divided by WheelStep twice.
        Assert.Equal(wheelSize / (BoardCamera.WheelStep * BoardCamera.WheelStep), game.Camera.OrthographicSize, 3);
        var after = game.Camera.ScreenToWorld(new Vector3(pointer, 0));
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
    }

    [Fact]
    public void The_delete_button_flips_its_picture_label_colour_and_the_mode_keyed_on_its_own_picture()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var button = game.Host.Find("btnDelete")!.GetComponent<Button>()!;
        // Look, defined at the end of the test, reads picture, label, colour and mode together, so
        // one comparison shows whether the four agree.
        Assert.Equal(("plier-off", WireDelete.OffText, Color.Green, "off"), Look());

        game.Press("btnDelete");
        Assert.Equal(("plier-on", "Delete Wire: ON", Color.Red, "on"), Look());
        game.Press("btnDelete");
        Assert.Equal(("plier-off", "Delete Wire: OFF", Color.Green, "off"), Look());

        // The manager's own toggle flips the mode and leaves the button as it was.
        game.Manager.DeleteWire();
        Assert.Equal(("plier-off", "Delete Wire: OFF", Color.Green, "on"), Look());
        // The button goes by its own picture: that was off, so the press turns it on and sets the
        // mode to on, which it already was. Had the press flipped the mode, it would now be off.
        game.Press("btnDelete");
        Assert.Equal(("plier-on", "Delete Wire: ON", Color.Red, "on"), Look());

        (string, string, Color, string) Look() => (button.Image!.Sprite, button.Label!.Text, button.Label.Color, game.Manager.Select);
    }

    [Fact]
    public void The_mode_button_switches_its_picture_and_the_canvas_tap_until_the_next_touch()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var image = game.Host.Find("btnMode")!.GetComponent<Image>()!;
        Assert.Equal("mode-zoom", image.Sprite);
        // Status 1 goes with the zoom picture and 0 with the wiring picture.
        Assert.Equal(1, game.Manager.WiringStatus);

        game.Press("btnMode");
        Assert.Equal("mode-wiring", image.Sprite);
        Assert.Equal(0, game.Manager.WiringStatus);

        // Taps still draw while the wiring picture shows: the terminal starts a wire and the cell
        // gives it a bend point.
        game.TapTerminal("Q1.L");
        game.TapCell(6, 8);
        Assert.Single(game.Manager.allWires);

        // The second press has to bring back the picture and the status together, whatever the
        // taps in between did to the status.
        game.Press("btnMode");
        Assert.Equal("mode-zoom", image.Sprite);
        Assert.Equal(1, game.Manager.WiringStatus);
    }

    [Fact]
    public void A_tap_on_a_control_or_the_side_column_never_drops_a_bend_point_on_the_board_beneath()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // Slide the board left until its right-hand cells lie under the side column.
        game.Camera.Position -= new Vector3(12, 0, 0);
        // A wire is begun here, so a tap that got through to the board would leave a bend point.
        game.TapTerminal("PB1.14");
        var underColumn = new Vector2(1000, 400);
        var world = game.Camera.ScreenToWorld(new Vector3(underColumn, 0));
        // Guards the test itself: moving the camera left shifts the board to the right on the
        // screen, and the tapped point must now lie over a valid cell, or the tap would prove
        // nothing.
        Assert.True(game.Manager.AreCoordsValid(game.Manager.GetGridCoords(new Vector2(world.X, world.Y))));

        game.Host.Tap(underColumn);
        game.Press("btnZoomIn");
        // Idle frames, in case a tap takes effect only after the frame it was made in.
        game.Host.Frames(2);

        Assert.Empty(game.Manager.allWires);
        Assert.Equal("selected", BoardScript.State(game));
    }

    [Fact]
    public void Taps_off_the_grid_on_terminal_cells_or_with_nothing_selected_do_nothing_and_say_nothing()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);

        // The first part runs with nothing selected: a cell, two points off the grid and three
        // commands. After Q1.L come cells that must be refused: 4,8 and 10,10 hold terminals,
        // while -2,-2 and 24,13 lie outside columns 0 to 23.
        BoardScript.Play(game, "6,8 -1,5 30,2 undo cancel startover Q1.L 4,8 -2,-2 24,13 10,10");

        Assert.Empty(game.Manager.allWires);
        Assert.Equal("selected", BoardScript.State(game));
        // Refused taps must stay silent, so a log entry of any level but Information fails the
        // test.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level != Platform.Services.LogLevel.Information);
    }

    [Fact]
    public void A_terminal_shows_its_hover_ring_under_the_pointer_and_its_selection_ring_while_a_wire_starts_there()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // The rings are switched through ActiveSelf rather than created on demand, so they can be
        // looked up once at the start.
        var hover = game.Host.Find("Q1.L/hover")!;
        var selected = game.Host.Find("Q1.L/selected")!;

        game.Host.MovePointer(game.Host.WorldToScreen(game.Terminal("Q1.L").SceneObject.WorldPosition));
        game.Host.Step();
        Assert.True(hover.ActiveSelf);
        Assert.False(selected.ActiveSelf);

        game.TapTerminal("Q1.L");
        Assert.True(selected.ActiveSelf);
        // The pointer leaves while the wire is still open, which shows that the hover ring goes by
        // the pointer and not by the selection.
        game.Host.MovePointer(game.CellScreen(8, 2));
        game.Host.Step();
        Assert.False(hover.ActiveSelf);

        // The second terminal completes the wire, so Q1.L no longer counts as a start.
        game.TapTerminal("PB1.13");
        Assert.False(selected.ActiveSelf);
    }

    [Fact]
    public void The_aim_line_reaches_the_collider_under_the_pointer_and_a_press_removes_what_it_hits()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // The component is put together by hand, and the aim object and line it works with are
        // assigned before the first frame runs.
        var aim = game.Engine.CreateObject("Aim");
        var line = aim.AddComponent<LineRenderer>();
        var rayCasting = aim.AddComponent<RayCasting>();
        rayCasting.gunAim = aim;
        rayCasting.lineRend = line;
        var terminal = game.Terminal("PL1.X2").SceneObject;

        game.Host.MovePointer(game.CellScreen(8, 2));
        game.Host.Step();
        // Nothing stands at cell (8, 2), so there is no collider to hit and the line stays hidden.
        Assert.False(line.Enabled);

        game.Host.MovePointer(game.Host.WorldToScreen(terminal.WorldPosition));
        Assert.True(line.Enabled);
        // Point 1 is the end of the line that must lie on the terminal.
        Assert.Equal(terminal.WorldPosition.X, line.GetPosition(1).X, 3);

        game.Host.Press(game.Host.WorldToScreen(terminal.WorldPosition));
        game.Host.Release();
        Assert.False(terminal.Exists);
    }

    [Fact]
    public void No_sequence_of_taps_drags_pinches_wheel_turns_and_control_presses_breaks_the_board()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // A fixed seed gives the same random numbers on each run, so a failure can be repeated.
        var random = new Random(1234);
        string[] controls = ["btnMode", "btnDelete", "btnUndo", "btnCancel", "btnStartOver", "btnZoomIn", "btnZoomOut", "btnSubmit"];
        string[] terminals = ["Q1.L", "Q1.N", "PB1.13", "PB1.14", "PL1.X1", "PL1.X2"];
        // The range starts at -50, so some points fall outside the window; the upper bounds are
        // exclusive.
        Vector2 AnyPoint() => new(random.Next(-50, 1330), random.Next(-50, 770));

        for (var i = 0; i < 400; i++)
        {
            // Next(9) gives 0 to 8: 0 to 7 have cases of their own, and 8 falls to the default,
            // which lets frames pass without input.
            switch (random.Next(9))
            {
                case 0: game.Host.Tap(AnyPoint()); break;
                case 1: game.Host.Drag(AnyPoint(), AnyPoint(), random.Next(1, 5)); break;
                case 2: game.Host.Pinch(AnyPoint(), random.Next(10, 400), random.Next(10, 400), random.Next(1, 4)); break;
                // Stretches 0..1 to -2..2, so the wheel turns both ways and by fractions of a
                // step.
                case 3: game.Host.Wheel((float)(random.NextDouble() * 4 - 2)); break;
                case 4: game.Host.PressWidget(controls[random.Next(controls.Length)]); break;
                case 5:
                    // The pattern skips the tap when Find returns null.
                    if (game.Host.Find(terminals[random.Next(terminals.Length)]) is { } terminal) game.Host.TapWorld(terminal.WorldPosition);
                    break;
                // Covers the 24 by 14 grid and two cells beyond it on each side, so off-grid taps
                // are mixed in.
                case 6: game.Host.TapWorld(game.CellWorld(random.Next(-2, 26), random.Next(-2, 16))); break;
                case 7:
                    var wires = game.Manager.allWires;
                    // Aims at the last point of the newest wire, which random points would seldom
                    // hit. The counts are checked first, because there may be no wire yet.
                    if (wires.Count > 0 && wires[^1].connections.Count > 1) game.Host.TapWorld(wires[^1].connections[^1].Node.SceneObject.WorldPosition);
                    break;
                default: game.Host.Frames(random.Next(1, 4)); break;
            }
            // A tap may land on Close; the player then comes back to the board.
            if (game.Engine.CurrentSceneIndex != BoardGame.PlainBoard || game.Engine.PendingSceneIndex is not null)
            {
                game.Load(BoardGame.PlainBoard);
            }
            // Keep the board in view, as a player would, so taps keep landing on it.
            if (i % 25 == 0)
            {
                // The remainder keeps X within 60 and Y within 40 of zero, so many pans in one
                // direction cannot carry the camera off for good.
                game.Camera.Position = new Vector3(game.Camera.Position.X % 60, game.Camera.Position.Y % 40, -10);
                game.Camera.OrthographicSize = 20;
            }
            // Checked after each action, so a failure shows up at the step that caused it: a wire
            // still listed must not have been destroyed.
            Assert.All(game.Manager.allWires, w => Assert.True(w.SceneObject.Exists));
        }

        Assert.Empty(game.Errors);
        // Since the listed wires are known to exist, equal counts mean that no wire object stays
        // in the scene without being listed.
        Assert.Equal(game.Manager.allWires.Count, game.LiveWireObjects);
        Assert.Distinct(game.Manager.currentConnections);
    }
}
