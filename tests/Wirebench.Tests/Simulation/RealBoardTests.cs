/*
 * Plays real boards from the content folder and checks what a trainee would see and hear. One test
 * only opens scenes, and one runs a board's answer through the circuit model with no game at all.
 * The panel tests share a path: PanelBoard loads the scene, the answer is wired and submitted, and
 * the panel is opened once "Passed!" shows. Sounds gather over a test, so later counts include the
 * earlier steps.
 */
using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Platform.Data;
using Wirebench.Simulation;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// The three boards with panels, on the real content through the headless host: wired by tapping
/// terminals, submitted, and then operated on their panel the way a trainee does it.
/// </summary>
public sealed class RealBoardTests
{
    [Theory]
    [InlineData(35)]
    [InlineData(61)]
    [InlineData(107)]
    [InlineData(117)]
    [InlineData(130)]
    [InlineData(138)]
    public void A_board_opens_with_its_panel_closed_and_no_simulate_control(int index)
    {
        using var game = BoardGame.Real();
        game.Load(index);
        Assert.False(game.Shown(PanelIds.Root));
        Assert.False(game.Shown(PanelIds.SimulateButton));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Turns the board file's devices and answer into a netlist and lets the runner compare it with
    /// the file's own operating steps, so a wrong answer or a wrong step in the content shows up
    /// here.
    /// </summary>
    [Theory]
    [InlineData("d18.json")]
    [InlineData("b04.json")]
    [InlineData("ac07.json")]
    public void The_answer_of_a_board_works_its_circuit_as_the_operating_test_says(string file)
    {
        var board = (JsonObject)JsonFile.Read(Path.Combine(ContentFolder.Locate(), "boards", file))!;
        var devices = ((JsonArray)board["devices"]!).Select(d => new PlacedDevice((string)d!["tag"]!, (string)d["kind"]!));
        var wires = Answer(board);
        // The board's own steps; the drills after them (from the first supply restart) need the circuit model's runner.
        var steps = ((JsonArray)board["operatingTest"]!).TakeWhile(s => s!["restart"] is null).Select(s => Step((JsonObject)s!)).ToList();
        // An empty result is the pass: the runner had nothing to report for these steps.
        Assert.Empty(OperatingTestRunner.Run(Netlist.Build(devices, wires), steps));
    }

    [Fact]
    public void The_overload_starter_runs_seals_in_trips_and_resets_on_its_panel()
    {
        using var board = new PanelBoard("d18.json", 35);
        board.WireAnswer();
        board.Submit();
        Assert.Equal("Passed!", board.Message);
        board.OpenPanel();
        Assert.True(board.Game.Host.Find(PanelIds.Root)!.ActiveSelf);
        Assert.True(board.Shown("PL1", "lit"));
        Assert.False(board.Shown("M1", "running"));

        // Hold keeps the button down, so the state is checked before the release below.
        board.Hold("PB2");
        Assert.True(board.Shown("M1", "running"));
        Assert.True(board.Shown("PL3", "lit"));
        Assert.Equal(["click", "contactor-on", "motor"], board.Sounds);
        // The motor must run on with the button up, which shows that the circuit seals itself in.
        board.Release();
        Assert.True(board.Shown("M1", "running"));

        // The start button is held out by its receiver while the motor runs: no click, no second start.
        board.Push("PB2");
        Assert.Equal(3, board.Sounds.Count);

        // The second argument picks one control of a device that has several. The trip adds the
        // fourth sound, contactor-off, and the stop recorded in Audio.Stops is checked beside it.
        board.Push("F1", "trip");
        Assert.False(board.Shown("M1", "running"));
        Assert.False(board.Shown("PL3", "lit"));
        Assert.True(board.Shown("PL2", "lit"));
        Assert.Equal("contactor-off", board.Sounds[^1]);
        Assert.NotEmpty(board.Game.Audio.Stops);

        // While the overload is tripped neither button may sound or start the motor, so the count
        // stays at 4.
        board.Push("PB1");
        board.Push("PB2");
        Assert.False(board.Shown("M1", "running"));
        Assert.Equal(4, board.Sounds.Count);

        // The reset puts out the trip lamp and makes PB2 work again, as the next push proves.
        board.Push("F1", "reset");
        Assert.False(board.Shown("PL2", "lit"));
        board.Push("PB2");
        Assert.True(board.Shown("M1", "running"));
        board.Push("PB1");
        Assert.False(board.Shown("M1", "running"));
        Assert.True(board.Shown("PL1", "lit"));
        Assert.Empty(board.Game.Errors);
    }

    /// <summary>
    /// PL2 shows the relay at rest and PL3 shows it energised, so the two lamps must change places
    /// at start and at stop.
    /// </summary>
    [Fact]
    public void The_seal_in_relay_holds_after_its_start_button_is_let_go_until_stop()
    {
        using var board = new PanelBoard("b04.json", 107);
        board.WireAnswer();
        board.Submit();
        Assert.Equal("Passed!", board.Message);
        board.OpenPanel();
        Assert.True(board.Shown("PL2", "lit"));

        board.Hold("PB2");
        Assert.True(board.Shown("K1", "energised"));
        Assert.True(board.Shown("PL3", "lit"));
        Assert.False(board.Shown("PL2", "lit"));
        board.Release();
        Assert.True(board.Shown("K1", "energised"));
        Assert.Equal(["click", "contactor-on"], board.Sounds);

        // Sealed in, PB2's hit area is off: the pointer does not reach it, so not even a click.
        board.Push("PB2");
        Assert.Equal(2, board.Sounds.Count);

        board.Push("PB1");
        Assert.False(board.Shown("K1", "energised"));
        Assert.True(board.Shown("PL2", "lit"));
        Assert.False(board.Shown("PL3", "lit"));
        // The full list also proves that the refused push of PB2 left no trace: the second click
        // belongs to PB1.
        Assert.Equal(["click", "contactor-on", "click", "contactor-off"], board.Sounds);
        // Stopping has to unlock PB2 again, or this second start would not reach it.
        board.Push("PB2");
        Assert.True(board.Shown("K1", "energised"));
        Assert.Empty(board.Game.Errors);
    }

    [Fact]
    public void The_lamp_on_two_two_way_switches_follows_either_switch()
    {
        using var board = new PanelBoard("ac07.json", 130);
        board.WireAnswer();
        board.Submit();
        Assert.Equal("Passed!", board.Message);
        board.OpenPanel();
        // Both rockers down, both commons on L1, the travellers straight: lit, as on the bench and in the schematic.
        Assert.True(board.Shown("H1", "lit"));
        Assert.True(board.Shown("S1", "off"));

        // Moving either switch changes the lamp. From lit, S1 on gives dark, S2 on gives lit, S1
        // off gives dark and S2 off gives lit, which returns both to where they began.
        board.Push("S1", "press-on");
        Assert.False(board.Shown("H1", "lit"));
        Assert.True(board.Shown("S1", "on"));
        Assert.False(board.Shown("S1", "off"));
        board.Push("S2", "press-on");
        Assert.True(board.Shown("H1", "lit"));
        board.Push("S1", "press-off");
        Assert.False(board.Shown("H1", "lit"));
        board.Push("S2", "press-off");
        Assert.True(board.Shown("H1", "lit"));
        // Clicks are counted by name, one for each of the four pushes, so other sounds would not
        // upset the count.
        Assert.Equal(4, board.Sounds.Count(s => s == "click"));
        Assert.Empty(board.Game.Errors);
    }

    /// <summary>
    /// The answer is a list of two-element arrays, each naming the two terminals of a wire.
    /// </summary>
    private static List<(string A, string B)> Answer(JsonObject board) =>
        ((JsonArray)board["answer"]!).Select(p => ((string)p![0]!, (string)p[1]!)).ToList();

    /// <summary>
    /// Keys left out of a step become empty lists or an empty map, so a board file need only write
    /// what the step uses.
    /// </summary>
    private static OperatingStep Step(JsonObject step)
    {
        static List<string> Tags(JsonNode? node) => node is JsonArray list ? list.Select(t => (string)t!).ToList() : [];
        var expect = step["expect"] as JsonObject ?? new JsonObject();
        // Switches maps a switch tag to its position as a number; the other entries are plain
        // lists of device tags.
        return new OperatingStep
        {
            Hold = Tags(step["hold"]),
            Tripped = Tags(step["tripped"]),
            Switches = step["switches"] is JsonObject switches ? switches.ToDictionary(s => s.Key, s => (int)s.Value!) : new Dictionary<string, int>(),
            Expect = new ExpectedState { Lit = Tags(expect["lit"]), Energised = Tags(expect["energised"]), Running = Tags(expect["running"]) },
        };
    }
}
