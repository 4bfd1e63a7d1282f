/*
 * Plays scripted mouse and key input on the first class D board in a real window, then checks the
 * screenshot and report for what the live bench shows. Places first loads the same scene in a
 * headless host to learn where terminals, devices and labels lie. Play turns those places and a
 * wiring table into timed script lines and runs the game once. The checks sample pixels at places
 * from the same lookup, so they hold only while the headless host and the window frame the board
 * alike. Most compare a quiet run with an active one, so that a change can be put down to the
 * input.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;

using GameColor = Wirebench.Platform.Drawing.Color;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The live bench in a real window: the first class D board wired, powered with the P key, and
/// its push button held with the mouse. The lamp's pixels must be brighter while it is lit than
/// while it is not; a wiring that shorts through the button must trip Q1, say so, and draw the
/// short's wire in the fault colour.
/// </summary>
public sealed class LiveBenchWindowTests
{
    // The lamp's return runs round below the board, so no wire crosses the lamp the test looks at.
    private static readonly (string A, string B, (int X, int Y)[] Bends)[] Correct =
    [
        ("Q1.L", "PB1.13", []), ("PB1.14", "PL1.X1", []), ("PL1.X2", "Q1.N", [(20, 4), (4, 4)]),
    ];

    /// <summary>
    /// PB1.14 goes straight to Q1.N here, so pressing PB1 joins L to N with no lamp between. The
    /// lamp has its own path across L and N, and the short exists only while the button is held.
    /// </summary>
    private static readonly (string A, string B, (int X, int Y)[] Bends)[] Shorting =
    [
        ("Q1.L", "PB1.13", []), ("PB1.14", "Q1.N", [(12, 5), (5, 5)]), ("Q1.L", "PL1.X1", []), ("PL1.X2", "Q1.N", [(20, 4), (4, 4)]),
    ];

    [SkippableFact]
    public void A_powered_lamp_is_brighter_lit_than_unlit()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Skip.IfNot(BoardD1.IsInContent, BoardD1.WhyNot);
        var places = Places();

        using var run = new DesktopRun();
        // The two runs differ only in the button, so a difference in the lamp's brightness comes
        // from pressing it.
        var unlit = Play(run, places, Correct, holdButton: false);
        var lit = Play(run, places, Correct, holdButton: true);

        var lamp = places["PL1"];
        var dark = unlit.RequireScreenshot();
        var bright = lit.RequireScreenshot();
        var darkLevel = Brightness(dark, lamp, 8);
        var brightLevel = Brightness(bright, lamp, 8);
        // Levels run from 0 to 255, so an unlit lamp at 60 needs a lit one above 140.
        Assert.True(brightLevel > darkLevel + 80, $"The lit lamp ({brightLevel:0}) is not clearly brighter than the unlit one ({darkLevel:0}).");
        Assert.Equal("ON", (string?)lit.Label("txtPowerState")["text"]);
    }

    [SkippableFact]
    public void A_short_through_the_button_trips_Q1_with_a_message_and_the_short_drawn_in_the_fault_colour()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Skip.IfNot(BoardD1.IsInContent, BoardD1.WhyNot);
        var places = Places();

        using var run = new DesktopRun();
        var result = Play(run, places, Shorting, holdButton: true);

        var message = result.Label("liveMessages");
        Assert.True((bool)message["visible"]!);
        Assert.Contains("Short circuit: L to N through PB1 13-14 when PB1 is pressed", (string?)message["text"]);
        Assert.Contains("Q1 has tripped: tap Q1 to reset it.", (string?)message["text"]);
        var picture = result.RequireScreenshot();
        // The short's segments are found by the colour the report gives them, alpha included; the
        // screenshot must then show that colour at the same points.
        var shortWire = result.RequireReport()["lines"]!.AsArray().OfType<JsonObject>()
            .Where(l => (bool)l["visible"]! && (string?)l["color"] == "#ff4033ff")
            .ToList();
        Assert.NotEmpty(shortWire);
        foreach (var segment in shortWire)
        {
            var points = segment["points"]!.AsArray().Select(p => new Vector2((float)p![0]!, (float)p[1]!)).ToArray();
            // The midpoint of the first and last point lies on the wire only if the entry is
            // straight, which this check takes it to be. It also keeps clear of what is drawn at
            // the ends.
            var middle = Vector2.Lerp(points[0], points[^1], 0.5f);
            Assert.True(picture.HasNear(middle.X, middle.Y, Picture.Hex("#ff4033"), radius: 1, tolerance: 30), $"The short's wire is not drawn red at {middle}.");
        }
    }

    [SkippableFact]
    public void A_tripped_Q1_keeps_its_terminal_names_readable_and_says_TRIPPED_in_a_readable_red_below_its_frame()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Skip.IfNot(BoardD1.IsInContent, BoardD1.WhyNot);
        var places = Places();

        using var run = new DesktopRun();
        var quiet = Play(run, places, Correct, holdButton: false).RequireScreenshot();
        var tripped = Play(run, places, Shorting, holdButton: true).RequireScreenshot();

        // The short's ring round Q1.L must not paint over the "L" above it.
        var label = Picture.Hex("#dde4ec");
        // The box reaches 0.4 of a cell each way from the label's centre: at 40 pixels a cell, a
        // square 32 pixels wide.
        var (x0, y0, x1, y1) = Box(places["Q1.L:label@screen"], places["cell@screen"].X * 0.4f);
        var before = quiet.Count(c => Picture.Close(c, label, 40), x0, y0, x1, y1);
        var after = tripped.Count(c => Picture.Close(c, label, 40), x0, y0, x1, y1);
        // Without this floor a label missing from both pictures would pass the next check as 0
        // against 0.
        Assert.True(before > 10, $"The L label was not found on the quiet board ({before} pixels).");
        Assert.True(after >= before * 0.9, $"The L label lost pixels under the short's ring: {after} of {before}.");

        // "TRIPPED" sits under the frame's lower edge; its red must read on the board (4.5:1).
        var q1 = places["Q1@screen"];
        var cell = places["cell@screen"].X;
        var board = new GameColor(0x16 / 255f, 0x20 / 255f, 0x2a / 255f);
        var reds = new List<GameColor>();
        // Screen Y grows downwards, so this strip lies below Q1's centre. At 40 pixels a cell it
        // spans 78 to 104 pixels down, and from 56 pixels left to 20 right.
        for (var y = (int)(q1.Y + 1.95f * cell); y < (int)(q1.Y + 2.6f * cell); y++)
        {
            for (var x = (int)(q1.X - 1.4f * cell); x < (int)(q1.X + 0.5f * cell); x++)
            {
                var c = tripped.At(x, y);
                if (c.R > c.G + 60 && c.R > c.B + 60) reds.Add(new GameColor(c.R / 255f, c.G / 255f, c.B / 255f));
            }
        }
        Assert.True(reds.Count > 10, "No TRIPPED word below Q1's frame.");
        // Smoothed letter edges blend into the board and read weaker, so the strongest pixel
        // stands for the word's own colour.
        var best = reds.Max(c => Contrast.Ratio(c, board));
        Assert.True(best >= 4.5f, $"TRIPPED reads at {best:0.00}:1 on the board.");
    }

    [SkippableFact]
    public void The_keyboard_cursor_on_a_terminal_leaves_its_name_whole()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Skip.IfNot(BoardD1.IsInContent, BoardD1.WhyNot);
        var places = Places();

        using var run = new DesktopRun();
        // Keys are spaced 0.2 seconds apart from 0.40. With no keys the script is empty, so the
        // quiet picture is taken by the same route as the other.
        string[] Board(params string[] keys) => [.. keys.Select((k, i) => string.Create(CultureInfo.InvariantCulture, $"at {0.4 + i * 0.2:0.00} key {k}"))];
        RunResult Shot(string[] script) => run.Run("--offline", "--scene", BoardD1.Index.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript(script), "--frames", "60");
        var quiet = Shot(Board()).RequireScreenshot();
        // The first Tab puts the cursor on the top row's first terminal, PB1.13, whose "13" sits just below it.
        var onTerminal = Shot(Board("tab")).RequireScreenshot();

        var label = Picture.Hex("#dde4ec");
        var (x0, y0, x1, y1) = Box(places["PB1.13:label@screen"], places["cell@screen"].X * 0.4f);
        var before = quiet.Count(c => Picture.Close(c, label, 40), x0, y0, x1, y1);
        var after = onTerminal.Count(c => Picture.Close(c, label, 40), x0, y0, x1, y1);
        Assert.True(before > 10, $"The 13 label was not found ({before} pixels).");
        Assert.True(after >= before * 0.9, $"The 13 label lost pixels under the keyboard cursor: {after} of {before}.");
        var terminal = places["PB1.13@screen"];
        // This looks for the cursor's left side, 0.47 of a cell from the terminal, or about 19
        // pixels at 40 pixels a cell. It also proves that Tab landed here, without which the label
        // check would mean nothing.
        Assert.True(onTerminal.HasNear(terminal.X - places["cell@screen"].X * 0.47f, terminal.Y, Picture.Hex("#ffd23f"), radius: 2, tolerance: 50), "The cursor is not on PB1.13.");
    }

    private static (int, int, int, int) Box(Vector2 centre, float half) =>
        ((int)(centre.X - half), (int)(centre.Y - half), (int)(centre.X + half), (int)(centre.Y + half));

    // Wires the board by taps, powers it with P, and (if asked) holds PB1 down to the end of the run.
    private static RunResult Play(DesktopRun run, IReadOnlyDictionary<string, Vector2> places, (string A, string B, (int X, int Y)[] Bends)[] wires, bool holdButton)
    {
        var lines = new List<string>();
        // The script's clock in seconds. Each tap moves it on by 0.1, so the taps are played in
        // the order they are added.
        var time = 0.3;
        void Tap(Vector2 world)
        {
            lines.Add(BoardD1.TapWorld(time, world));
            time += 0.1;
        }
        // A wire is a tap on its first terminal, one on each bend in order, and one on its last
        // terminal. The Correct table makes eight taps, which brings the clock from 0.3 to 1.1.
        foreach (var (a, b, bends) in wires)
        {
            Tap(places[a]);
            foreach (var (x, y) in bends) Tap(BoardD1.Cell(x, y));
            Tap(places[b]);
        }
        // P comes after the last tap, and the button 0.2 seconds after P, so the board is powered
        // before PB1 goes down. For Correct that is 1.20 and 1.40.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time + 0.1:0.00} key p"));
        time += 0.3;
        if (holdButton)
        {
            var button = places["PB1@screen"];
            // Down takes window pixels, unlike the taps in world units, and no matching up is
            // sent.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} down {button.X} {button.Y}"));
        }
        // Long enough after the trip for its flash to settle.
        var frames = (int)((time + 2.2) * 60);
        return run.Run("--offline", "--scene", BoardD1.Index.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript([.. lines]),
            "--frames", frames.ToString(CultureInfo.InvariantCulture));
    }

    // Terminals in world units for tap-world; the lamp and the button in screen pixels, as the board frames them.
    private static Dictionary<string, Vector2> Places()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-live-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameSetup.CreateEngine(new GameOptions { DataFolder = folder, Log = new DevLog() });
            using var host = new HeadlessHost(engine);
            host.LoadScene(BoardD1.Index);
            // A scene that fails to load stops here with its own error instead of as a missing key
            // further on.
            if (engine.LastSceneError is { } error) throw new InvalidOperationException(error);
            host.Frames(2);
            var places = engine.Components.OfType<ConnectionNode>()
                .ToDictionary(n => n.address, n => new Vector2(n.SceneObject.WorldPosition.X, n.SceneObject.WorldPosition.Y));
            places["PL1"] = host.WorldToScreen(host.Find("device:PL1")!.WorldPosition);
            places["PB1@screen"] = host.WorldToScreen(host.Find("device:PB1")!.WorldPosition);
            places["Q1@screen"] = host.WorldToScreen(host.Find("device:Q1")!.WorldPosition);
            places["PB1.13@screen"] = host.WorldToScreen(new Vector3(places["PB1.13"], 0));
            var pb = engine.Components.OfType<ConnectionNode>().Single(n => n.address == "PB1.13").SceneObject;
            places["PB1.13:label@screen"] = host.WorldToScreen(pb.Children.Single(c => c.Name == "Label").WorldPosition);
            var l = engine.Components.OfType<ConnectionNode>().Single(n => n.address == "Q1.L").SceneObject;
            places["Q1.L:label@screen"] = host.WorldToScreen(l.Children.Single(c => c.Name == "Label").WorldPosition);
            // The cell's width in pixels is the distance between two projected points one cell
            // apart; subtracting the projected origin removes the camera's offset. Only X is
            // filled, so readers must not use Y.
            places["cell@screen"] = new Vector2(host.WorldToScreen(new Vector3(BoardD1.CellSize, 0, 0)).X - host.WorldToScreen(Vector3.Zero).X, 0);
            return places;
        }
        finally
        {
            // The engine and host are declared inside the try, so they are disposed before this
            // deletes the folder they used.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Brightness(Picture picture, Vector2 centre, int radius)
    {
        double sum = 0;
        var count = 0;
        for (var y = -radius; y <= radius; y++)
        {
            for (var x = -radius; x <= radius; x++)
            {
                // Keeps the sample to a disc: with radius 8, (5, 6) counts since 61 is within 64,
                // while (6, 6) gives 72 and is left out.
                if (x * x + y * y > radius * radius) continue;
                var c = picture.At(centre.X + x, centre.Y + y);
                // The strongest channel is taken, so a saturated lamp colour counts as fully
                // bright: (255, 120, 0) gives 255.
                sum += Math.Max(c.R, Math.Max(c.G, c.B));
                count++;
            }
        }
        return sum / count;
    }
}
