/*
 * Works the SimulateBench panel through BenchPlay and checks its behaviour, its sounds and its
 * layout. The script cases set the pass status directly and compare the state parts shown at the
 * end, while the wiring tests earn the pass by wiring the answer and submitting it before they
 * open the panel. The layout tests need neither, since they only measure the device rectangles of
 * the scene as built. One BenchContent, with its temporary copy of the content, serves the whole
 * class, but each test plays and disposes its own board.
 */
using Wirebench.Platform.Ui;
using Wirebench.Simulation;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// The generic panel on boards of the tests' own: it builds itself from the board's devices and
/// works the answer's circuit, gated on the pass as every panel is.
/// </summary>
public sealed class BenchPanelTests(BenchContent content) : IClassFixture<BenchContent>
{
    /// <summary>
    /// Each row is a board, a script for BenchPlay.Run and the full text expected from Describe.
    /// That text is sorted ordinally, so the expected parts must be written in that order, and one
    /// extra shown part fails the case. On the two-way board H1 starts lit; S1 on puts it out, S2
    /// on lights it again, and S1 off leaves only "S2:on".
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // The rest state shows from the start; nothing works before the pass.
        { "bench-starter.json", "", "PL1:lit" },
        { "bench-starter.json", "open hold:PB2", "PL1:lit" },
        { "bench-starter.json", "pass open hold:PB2", "KM1:energised M1:running PL1:lit PL3:lit" },
        // Sealed in: the contactor holds after the start button is let go, until stop.
        { "bench-starter.json", "pass open hold:PB2 release", "KM1:energised M1:running PL1:lit PL3:lit" },
        { "bench-starter.json", "pass open hold:PB2 release click:PB1-button", "PL1:lit" },
        { "bench-starter.json", "pass open hold:PB2 release click:F1-trip", "PL1:lit PL2:lit" },
        { "bench-starter.json", "pass open hold:PB2 release click:F1-trip click:F1-reset", "PL1:lit" },
        { "bench-starter.json", "pass open hold:PB2 release click:F1-trip click:F1-reset hold:PB2", "KM1:energised M1:running PL1:lit PL3:lit" },
        // A press before the pass stores 0, so its release after the pass does nothing.
        { "bench-starter.json", "open hold:PB2 pass release", "PL1:lit" },
        // After a start-over the panel shows what it showed, and presses do nothing.
        { "bench-starter.json", "pass open hold:PB2 release unpass click:PB1-button", "KM1:energised M1:running PL1:lit PL3:lit" },
        // Two two-way switches: the lamp follows either.
        { "bench-two-way.json", "", "H1:lit" },
        { "bench-two-way.json", "click:S1-press-on", "H1:lit" },
        { "bench-two-way.json", "pass open click:S1-press-on", "S1:on" },
        { "bench-two-way.json", "pass open click:S1-press-on click:S2-press-on", "H1:lit S1:on S2:on" },
        { "bench-two-way.json", "pass open click:S1-press-on click:S2-press-on click:S1-press-off", "S2:on" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_script_of_inputs_leaves_the_panel_showing_what_the_circuit_does(string board, string script, string expected)
    {
        using var play = new BenchPlay(content, board);
        play.Run(script);
        Assert.Equal(expected, play.Describe());
        Assert.Empty(play.Game.Errors);
    }

    [Fact]
    public void The_answer_wired_by_taps_passes_and_the_panel_opens_on_the_circuit_with_its_captions_and_sounds()
    {
        using var play = new BenchPlay(content, "bench-starter.json");
        // Board is set only by the BenchPlay constructor that takes a BenchContent; the one for a
        // lone fixture panel leaves it null.
        var board = play.Board!;
        board.WireAnswer();
        board.Submit();
        Assert.Equal("Passed!", board.Message);
        board.OpenPanel();
        // START and STOP come from the panel section BenchContent writes for this board. KM1 has
        // no entry there, so its caption shows what a device gets without one.
        Assert.Equal("START", play.Text("PB2", "caption"));
        Assert.Equal("STOP", play.Text("PB1", "caption"));
        Assert.Equal("CONTACTOR", play.Text("KM1", "caption"));

        board.Hold("PB2");
        Assert.Equal(["click", "contactor-on", "motor"], board.Sounds);
        board.Release();
        board.Push("PB1");
        // Sounds keeps growing, so this list repeats the first three entries. Letting go of PB2
        // adds nothing, because the contactor stays sealed in.
        Assert.Equal(["click", "contactor-on", "motor", "click", "contactor-off"], board.Sounds);
        // The motor falling silent adds no entry to Sounds; a stop is looked for in the audio's
        // own record instead.
        Assert.NotEmpty(board.Game.Audio.Stops);
        Assert.Equal("PL1:lit", play.Describe());
        Assert.Empty(board.Game.Errors);
    }

    public static TheoryData<string> Fixtures()
    {
        var data = new TheoryData<string> { "bench-starter.json", "bench-two-way.json" };
        // Fixture boards are found by file name, so a new bench-*.json file joins both theories
        // that use this data without an edit here.
        foreach (var file in BenchContent.Fixtures) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_answer_wired_by_taps_passes_and_the_panel_then_does_what_the_operating_test_says(string file)
    {
        using var play = new BenchPlay(content, file);
        var board = play.Board!;
        board.WireAnswer();
        board.Submit();
        Assert.Equal("Passed!", board.Message);
        board.OpenPanel();
        // Read from the copy under content.Root, the folder BenchContent writes its added boards
        // into.
        var circuit = Content.BoardCircuit.Read(file, (System.Text.Json.Nodes.JsonObject)Platform.Data.JsonFile.Read(Path.Combine(content.Root, "boards", file))!);
        // The replay comes after the pass and the opening because the panel ignores its controls
        // until the board has passed. An empty result means the replay had nothing to report.
        Assert.Empty(new Content.PanelReplay(board, circuit).Run());
        Assert.Empty(play.Game.Errors);
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Every_device_stands_inside_the_plate_and_none_covers_another(string file)
    {
        using var play = new BenchPlay(content, file);
        AssertLaidOut(play.Game, file);
    }

    public static TheoryData<string> ContentBoards() => Content.ContentBoards.All();

    [Theory]
    [MemberData(nameof(ContentBoards))]
    public void Every_board_with_the_bench_panel_has_its_devices_inside_the_plate_and_apart(string file)
    {
        // A board with no panel section yields null here, so it returns early and counts as
        // passed, like a board with another panel class.
        if (Content.ContentBoards.Read(file)["panel"]?["class"]?.GetValue<string>() != "SimulateBench") return;
        using var board = new PanelBoard(file, Content.ContentBoards.Indices(file).Plain);
        AssertLaidOut(board.Game, file);
    }

    internal static void AssertLaidOut(Support.TestGame game, string file)
    {
        var panel = game.Host.Find(PanelIds.Root)!;
        var frame = panel.GetComponent<CanvasRect>()!.Rect;
        // The plate is measured from the panel's corner: 12 to 908 across and 48 to 608 down.
        // These figures are written out here, so they must follow any change to the panel's own
        // plate.
        var plate = new RectangleF(frame.Position + new System.Numerics.Vector2(12, 48), new System.Numerics.Vector2(896, 560));
        // Only direct children whose id is the device id made from their own name count, which
        // keeps the panel's other children out of the check.
        var devices = panel.Children.Where(c => c.Id is { } id && id == PanelIds.Device(c.Name)).Select(c => (c.Name, Rect: c.GetComponent<CanvasRect>()!.Rect)).ToList();
        // Without this, a panel where no device was found would pass both loops unchecked.
        Assert.NotEmpty(devices);
        foreach (var (tag, rect) in devices)
        {
            Assert.True(rect.X >= plate.X && rect.Y >= plate.Y && rect.X + rect.Width <= plate.X + plate.Width && rect.Y + rect.Height <= plate.Y + plate.Height, $"{file}: {tag} at {rect} leaves the plate {plate}.");
        }
        for (var i = 0; i < devices.Count; i++)
        {
            for (var j = i + 1; j < devices.Count; j++)
            {
                var (a, b) = (devices[i].Rect, devices[j].Rect);
                // Two rectangles are apart once they clear each other along either axis. Touching
                // edges are allowed: one ending at X 100 and one starting at 100 pass, while a
                // start at 99 overlaps if their heights also cross.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{file}: {devices[i].Name} and {devices[j].Name} overlap.");
            }
        }
    }
}
