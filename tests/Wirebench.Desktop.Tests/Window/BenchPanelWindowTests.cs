/*
 * Checks the panel by playing the same board twice, once left alone and once with a button
 * pressed, and comparing the two screenshots. Each test builds a BenchBoard and a DesktopRun on
 * its root, and Play turns the board's wiring steps plus an optional press into a timed mouse
 * script and runs it for a matching number of frames. The board also supplies the screen
 * rectangles of the panel's parts, which tell the tests where to look for colours.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The generic panel in a real window: a board wired by taps, submitted, its panel opened, and
/// its controls worked with the mouse. What the panel shows is read from the screen's pixels.
/// </summary>
public sealed class BenchPanelWindowTests
{
    [SkippableFact]
    public void A_held_start_button_lights_the_running_lamp_and_turns_the_motor_on_the_screen()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var board = new BenchBoard(BenchBoard.FromContent("d18.json", new JsonObject
        {
            ["class"] = "SimulateBench",
            ["devices"] = new JsonArray(new JsonObject { ["tag"] = "PL3", ["colour"] = "green" }),
        }));
        using var run = new DesktopRun { ContentRoot = board.Root };

        // The picture is already in memory when the second run starts, so both can be compared
        // although they share one DesktopRun.
        var rest = Play(run, board, hold: false).RequireScreenshot();
        var running = Play(run, board, hold: true).RequireScreenshot();

        var lamp = board.Centre("panel-PL3-lit");
        Assert.True(running.HasNear(lamp.X, lamp.Y, Picture.Hex("#5dff7a"), radius: 3, tolerance: 40), "The running lamp is not lit green.");
        Assert.False(rest.HasNear(lamp.X, lamp.Y, Picture.Hex("#5dff7a"), radius: 3, tolerance: 40), "The running lamp is lit at rest.");
        var label = board.Parts["panel-M1-run-label"];
        var green = Picture.Hex("#7dff8a");
        // The label's rectangle becomes whole-pixel corners, the form Count takes, with the right
        // and bottom edges exclusive.
        var (x0, y0, x1, y1) = ((int)label.X, (int)label.Y, (int)(label.X + label.Width), (int)(label.Y + label.Height));
        Assert.True(running.Count(c => Picture.Close(c, green, 50), x0, y0, x1, y1) > 20, "The motor does not say RUNNING.");
        Assert.Equal(0, rest.Count(c => Picture.Close(c, green, 50), x0, y0, x1, y1));
    }

    [SkippableFact]
    public void A_running_timer_shows_its_time_left_on_the_panel()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var board = new BenchBoard(BenchBoard.FromFixture("bench-timer.json"));
        using var run = new DesktopRun { ContentRoot = board.Root };

        var idle = Play(run, board, hold: false, button: "panel-S1-button").RequireScreenshot();
        var running = Play(run, board, hold: true, button: "panel-S1-button").RequireScreenshot();

        // The set time in grey-green at rest, the time left in bright green while the delay runs.
        var face = board.Parts["panel-KT1-time"];
        var bright = Picture.Hex("#7dff8a");
        var (x0, y0, x1, y1) = ((int)face.X, (int)face.Y, (int)(face.X + face.Width), (int)(face.Y + face.Height));
        var runningText = running.Count(c => Picture.Close(c, bright, 40), x0, y0, x1, y1);
        Assert.True(runningText > 15, $"No time left is written on KT1 ({runningText} pixels).");
        var lit = board.Centre("panel-KT1-energised");
        // The sample is taken 8 pixels above the part's centre, and the radius of 3 accepts the
        // colour from 11 to 5 pixels above it.
        Assert.True(running.HasNear(lit.X, lit.Y - 8, Picture.Hex("#ffb020"), radius: 3, tolerance: 40), "KT1's coil does not show ON.");
        // Compares how many text pixels each picture has, not their shapes, so the check rests on
        // the two times covering different amounts of the face.
        Assert.NotEqual(Glyphs(idle, face), Glyphs(running, face));
    }

    [SkippableFact]
    public void The_gate_moves_on_the_panel_while_its_motor_runs()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var board = new BenchBoard(BenchBoard.FromFixture("bench-gate.json"));
        using var run = new DesktopRun { ContentRoot = board.Root };

        var closed = Play(run, board, hold: false, button: "panel-S1-button").RequireScreenshot();
        // The button is let go 0.1 s after the press, so the gate must keep moving by itself for
        // the rest of the two seconds.
        var opening = Play(run, board, hold: true, button: "panel-S1-button", seconds: 2, letGo: true).RequireScreenshot();

        // The leaf starts at the closed end; two seconds into its four it stands about half way.
        var leaf = board.Parts["panel-mover-part"];
        var grey = Picture.Hex("#90a4ae");
        // Counts leaf-grey pixels in a strip 8 wide, dx pixels along from the part's left edge.
        // The 4-pixel inset keeps the leaf's border out of the count; dx = 52 looks at columns 56
        // to 63 from that edge.
        int LeafAt(Picture picture, float dx) =>
            picture.Count(c => Picture.Close(c, grey, 25), (int)(leaf.X + dx + 4), (int)leaf.Y + 4, (int)(leaf.X + dx + 12), (int)(leaf.Y + leaf.Height - 4));
        Assert.True(LeafAt(closed, 0) > 50, "The gate leaf is not at its closed end at rest.");
        Assert.True(LeafAt(opening, 0) < 10, "The gate leaf has not left its closed end.");
        Assert.True(LeafAt(opening, 52) > 50, "The gate leaf is not half way after two seconds.");
        var limit = board.Centre("panel-mover-limit-reverse");
        Assert.True(closed.HasNear(limit.X, limit.Y, Picture.Hex("#2e7d32"), radius: 3, tolerance: 30), "S4 is not shown worked at the closed end.");
    }

    /// <summary>
    /// The green channel alone decides, so the dim text at rest and the bright text of a running
    /// timer are both counted.
    /// </summary>
    private static int Glyphs(Picture picture, Wirebench.Platform.Ui.RectangleF area) =>
        picture.Count(c => c.G > 120, (int)area.X, (int)area.Y, (int)(area.X + area.Width), (int)(area.Y + area.Height));

    /// <summary>
    /// Without letGo no "up" line is written, so the button is still down when the last frame is
    /// drawn. The run is equally long with or without the press, which leaves the press as the
    /// difference between two pictures.
    /// </summary>
    private static RunResult Play(DesktopRun run, BenchBoard board, bool hold, string button, double seconds = 1, bool letGo = false)
    {
        var lines = new List<string>();
        var time = board.WireSubmitAndOpen(lines);
        var at = board.Centre(button);
        if (hold)
        {
            // The invariant culture keeps a decimal point in the script's numbers on machines
            // whose own culture writes a comma.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} down {at.X} {at.Y}"));
            if (letGo) lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time + 0.1:0.00} up {at.X} {at.Y}"));
        }
        // Counts 60 frames to the second from the start of the script: a press at 3 s with seconds
        // = 2 gives 300 frames, so the run ends two seconds after the press.
        var frames = (int)((time + seconds) * 60);
        return run.Run("--offline", "--scene", board.Index.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript([.. lines]),
            "--frames", frames.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The same play for the board whose start button is PB2, always held to the end, with 0.8 s
    /// between the press and the last frame.
    /// </summary>
    private static RunResult Play(DesktopRun run, BenchBoard board, bool hold)
    {
        var lines = new List<string>();
        var time = board.WireSubmitAndOpen(lines);
        if (hold)
        {
            var button = board.Centre("panel-PB2-button");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} down {button.X} {button.Y}"));
        }
        var frames = (int)((time + 0.8) * 60);
        return run.Run("--offline", "--scene", board.Index.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript([.. lines]),
            "--frames", frames.ToString(CultureInfo.InvariantCulture));
    }
}
