/*
 * Covers the step from a board's JSON file to a playable scene. Some tests load real boards and
 * compare the scene with known values; others break one value of lamp.json through Set, or hand a
 * faulty catalogue entry or kit straight to the class that reads it, and check the error text. The
 * last two tests hold the drawing kit and the circuit model to the same device kinds. Messages are
 * compared word for word, so rewording one in the loader means changing it here as well.
 */
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>Board files expanded into scenes: what the first class D board becomes, and the board-file mistakes that fail a load by name.</summary>
public sealed class BoardExpanderTests
{
    [Fact]
    public void The_first_class_D_board_puts_every_terminal_on_its_cell_and_resolves_its_answer()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        var board = game.Manager;

        // The board is 24 by 14 cells of size 2, and CorrectNumber 3 agrees with the three answer
        // pairs checked below.
        Assert.Equal((24, 14, 2, 1, 3), (board.width, board.height, board.CELL_SIZE, board.ClassLevel, board.CorrectNumber));
        // Terminals lie around their device: PL1's at columns 18 and 20 belong to a lamp centred
        // on column 19.
        var expected = new Dictionary<string, GridCell>
        {
            ["Q1.L"] = new(4, 8), ["Q1.N"] = new(4, 6), ["PB1.13"] = new(10, 10),
            ["PB1.14"] = new(12, 10), ["PL1.X1"] = new(18, 7), ["PL1.X2"] = new(20, 7),
        };
        foreach (var (address, cell) in expected)
        {
            var terminal = game.Terminal(address);
            Assert.Equal(address, terminal.address);
            var at = terminal.SceneObject.WorldPosition;
            // The position is checked both ways: the world point falls in the expected cell, and
            // that cell's own world point is exactly where the terminal stands, not merely
            // somewhere inside the cell.
            Assert.Equal(cell, board.GetGridCoords(new(at.X, at.Y)));
            Assert.Equal(board.CoordinatesToWorldPosition(cell), new System.Numerics.Vector2(at.X, at.Y));
        }
        // Compared as a sequence, so the pairs must also keep this order.
        Assert.Equal(new[] { "Q1.L - PB1.13", "PB1.14 - PL1.X1", "PL1.X2 - Q1.N" }, board.correctConnections.Select(c => c.ToString()));
        // Same rather than Equal: the answer has to hold the scene's own terminal objects, not
        // others with the same address.
        Assert.All(board.correctConnections, c => Assert.Same(game.Terminal(c.a!.address), c.a));
        Assert.Equal("Pilot lamp on a push button", game.Label("txtTitle").Text);
        // A plain board carries no countdown; the timed variant in the next test does.
        Assert.Null(game.Host.Find("countdown"));
    }

    [Fact]
    public void The_timed_variant_carries_its_countdown_and_shows_submit_from_the_start()
    {
        using var game = BoardGame.Real();
        // Set before the load, so that the scene finds the preference when it starts.
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 3);
        game.Load(BoardGame.TimedBoard);

        var timer = game.Host.Find("countdown")!.GetComponent<CountdownTimer>()!;
        // The timer found in the scene and the static instance must be one object.
        Assert.Same(timer, CountdownTimer.instance);
        Assert.Equal((1, 1), (timer.minutesLeft, timer.ClassLevel));
        Assert.Same(game.Host.Find(BoardUiBuilder.TimerId), timer.UITimer);
        Assert.True(game.Shown(BoardUiBuilder.SubmitId));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Each row gives a path in lamp.json, the JSON written there and part of the expected message.
    /// For example, [0, 7] keeps PL1 itself on the grid but puts X1, one column to its left, at
    /// (-1, 7), so the message names the terminal and not the device. Pair numbers in messages
    /// count from 1, so answer/2 is pair 3, and a pair counts as listed twice even with its ends
    /// swapped.
    /// </summary>
    [Theory]
    [InlineData("devices/1/kind", "\"pushbutton-maybe\"", "device PB1 has the unknown kind \"pushbutton-maybe\"")]
    [InlineData("devices/2/tag", "\"PB1\"", "the tag PB1 is used by two devices")]
    [InlineData("devices/2/tag", "\"PL.1\"", "the tag \"PL.1\" must be a letter")]
    [InlineData("answer/0/1", "\"PB1.15\"", "names PB1.15, but PB1 (pushbutton-no) has no terminal 15; its terminals are 13, 14")]
    [InlineData("answer/1/0", "\"PB9.14\"", "names PB9.14, but the board has no device PB9")]
    [InlineData("answer/1/0", "\"PB1\"", "\"PB1\" is not a terminal address")]
    [InlineData("answer/2/0", "\"Q1.N\"", "answer pair 3 [\"Q1.N\", \"Q1.N\"] joins a terminal to itself")]
    [InlineData("answer/2", "[\"PB1.13\", \"Q1.L\"]", "answer pair 3 [\"PB1.13\", \"Q1.L\"] is listed twice")]
    [InlineData("devices/2/at", "[30, 7]", "device PL1 at (30, 7) is off the 24x14 grid")]
    [InlineData("devices/2/at", "[0, 7]", "terminal PL1.X1 at (-1, 7) is off the 24x14 grid")]
    [InlineData("devices/0/at", "[3.5, 7]", "the \"at\" of device Q1 must be two whole numbers")]
    [InlineData("correctNumber", "4", "\"correctNumber\" is 4, but the answer lists 3 pairs")]
    [InlineData("classLevel", "6", "a board of class level 6 must say which quest list it returns to")]
    [InlineData("grid/cellSize", "0", "\"cellSize\" must be a positive whole number")]
    [InlineData("anwser", "[]", "the board file has an unknown key \"anwser\"")]
    [InlineData("timed", "{\"minutes\": 1, \"seconds\": 75}", "0 to 59 seconds")]
    [InlineData("answer", "[[\"Q1.L\", \"PB1.13\"], [\"PB1.14\", \"Q1.N\"], [\"Q1.L\", \"PL1.X1\"], [\"PL1.X2\", \"Q1.N\"]]", "the supply is shorted through Q1.L - PB1.13 - PB1.14 - Q1.N")]
    [InlineData("answer", "[[\"Q1.L\", \"PL1.X1\"], [\"PL1.X2\", \"PB1.13\"], [\"PB1.14\", \"Q1.N\"]]", "PL1 is off but")]
    [InlineData("operatingTest", "[{\"hold\": 3}]", "\"operatingTest\" is not a list of test steps")]
    [InlineData("devices/1/seconds", "5", "device PB1 (pushbutton-no) is no timer relay, so it takes no \"seconds\"")]
    [InlineData("mover", "{\"look\": \"lift\", \"motor\": \"M1\", \"seconds\": 8}", "\"mover\": \"look\" must be \"gate\", \"hoist\", \"conveyor\", not \"lift\"")]
    [InlineData("mover", "{\"look\": \"gate\", \"motor\": \"M1\", \"seconds\": 0}", "\"mover\": \"seconds\" must be above 0, not 0")]
    [InlineData("mover", "{\"look\": \"gate\", \"motor\": \"M1\", \"seconds\": 8, \"start\": \"between\"}", "\"start\" must be \"forward-end\" or \"reverse-end\", not \"between\"")]
    [InlineData("mover", "{\"look\": \"gate\", \"motor\": \"PL1\", \"seconds\": 8, \"limits\": {\"PB1\": \"forward-end\"}}", "the moving part's limit PB1 is not a limit switch on the board")]
    [InlineData("mover", "{\"look\": \"gate\", \"motor\": \"M1\", \"seconds\": 8, \"speed\": 2}", "\"mover\" has an unknown key \"speed\"")]
    [InlineData("operatingTest", "[{\"wait\": 2, \"expect\": {\"mover\": \"between\"}}]", "expects the moving part between, but the board has none")]
    public void A_board_file_mistake_fails_the_load_with_a_message_naming_the_board(string path, string value, string message)
    {
        // The callback edits the parsed board, so the row's mistake is in place before the load is
        // asked for.
        using var game = BoardGame.WithFixture("lamp.json", board => Set(board, path, JsonNode.Parse(value)!));

        game.Engine.LoadScene(BoardGame.FixturePlain);
        // LoadScene asks for the scene, and the step gives the engine a frame to carry the load
        // out before the error is read.
        game.Host.Step();

        // The failure does not reach the test as an exception; the engine keeps it as text that
        // names the scene and the file.
        Assert.StartsWith("Scene 900 could not be loaded: lamp.json: ", game.Engine.LastSceneError);
        Assert.Contains(message, game.Engine.LastSceneError);
    }

    [Fact]
    public void A_catalogue_entry_needs_a_known_variant()
    {
        var expander = new BoardSceneExpander(FixtureContent.RealContent);
        var file = FixtureContent.Read("lamp.json");

        // Expand is called directly, so the exception arrives as itself and without the engine's
        // scene number in front. Of the path, just the file name shows in the message.
        var error = Assert.Throws<SceneDataException>(() => expander.Expand(file, new JsonObject { ["index"] = 900, ["variant"] = "blitz" }, "/x/lamp.json"));

        Assert.StartsWith("lamp.json: each \"catalog\" entry needs a \"variant\" of \"plain\" or \"timed\"", error.Message);
    }

    /// <summary>
    /// Both rows keep a correct X1 and vary the second entry. X3 does not exist on a pilot lamp,
    /// and a second X1 is reported as a repeat, although X2 is missing in that row too.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X3", "at": [1, 0] }""", "pilot-lamp has no terminal X3 (its terminals are X1, X2)")]
    [InlineData("""{ "name": "X1", "at": [1, 0] }""", "pilot-lamp lists its terminal X1 twice")]
    public void A_device_kit_must_name_exactly_the_terminals_of_the_circuit_model(string secondTerminal, string message)
    {
        using var content = new FixtureContent();
        // With two dollar signs, single braces are plain JSON and double ones insert the row's
        // terminal.
        var kit = $$"""{ "templates": {}, "devices": { "pilot-lamp": { "drawing": [], "terminals": [{ "name": "X1", "at": [-1, 0] }, {{secondTerminal}}] } } }""";
        var folder = Path.Combine(content.Root, "lamp-kit");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "lamps.json"), kit);

        var error = Assert.Throws<SceneDataException>(() => DeviceKit.FromFolder(folder));

        // The whole message is compared, with the file name in front and the full stop at the end.
        Assert.Equal($"lamps.json: {message}.", error.Message);
    }

    [Fact]
    public void Every_device_kind_the_kit_draws_is_a_circuit_kind_with_all_its_terminals()
    {
        var kit = DeviceKit.FromFolder(Path.Combine(FixtureContent.RealContent, "kits"));

        // Superset takes the required kinds first: the kit may draw more than these five, but not
        // fewer.
        Assert.Superset(new HashSet<string> { "supply-1ph", "pushbutton-no", "pushbutton-nc", "pushbutton", "pilot-lamp" }, kit.Kinds.ToHashSet());
        foreach (var kind in kit.Kinds)
        {
            Assert.True(kit.TryGet(kind, out var device));
            // Both sides are sorted, so the order in the kit is free, but a missing, extra or
            // repeated terminal name fails.
            Assert.Equal(Wirebench.Circuit.DeviceKinds.Get(kind).Terminals.Order(), device.Terminals.Select(t => t.Name).Order());
        }
    }

    [Fact]
    public void Every_kind_of_the_circuit_model_has_a_board_drawing()
    {
        var kit = DeviceKit.FromFolder(Path.Combine(FixtureContent.RealContent, "kits"));

        // Except leaves the circuit kinds that the kit lacks, so a failure shows their names. The
        // test above goes the other way, from kit to circuit, and together they keep the two sets
        // equal.
        Assert.Empty(Wirebench.Circuit.DeviceKinds.All.Select(k => k.Name).Except(kit.Kinds));
    }

    /// <summary>
    /// Walks to the parent of the last path part and puts the value there. For devices/2/at it goes
    /// to the "devices" array, then to element 2, and sets its "at". A part that parses as a whole
    /// number is taken as an array index, any other as a property name.
    /// </summary>
    private static void Set(JsonObject board, string path, JsonNode value)
    {
        var parts = path.Split('/');
        JsonNode node = board;
        // A path of one part, such as timed, skips this loop and leaves node at the board itself.
        foreach (var part in parts[..^1]) node = int.TryParse(part, out var i) ? node[i]! : node[part]!;
        // An index has to exist in the array already, whereas an object accepts a new name, which
        // is how the misspelt "anwser" key gets in.
        if (int.TryParse(parts[^1], out var index)) node[index] = value;
        else node[parts[^1]] = value;
    }
}
