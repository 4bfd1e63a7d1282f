/*
 * Breaks the panel section of a real board in memory and checks how its expansion then fails or
 * passes. A test reads a fresh board through Board, changes its panel with a short phrase that
 * Edit parses, and hands it to Expand, which builds the scene objects without loading a scene. The
 * last test goes the longer way: it writes the edited board into a temporary content folder and
 * loads it by build index through a headless host, to see the failure arrive as a scene error.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Simulation;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// A board file's panel section that misses what its panel's steps touch, or says something the
/// panel cannot do, fails when the board is expanded, with the board file and the field named.
/// </summary>
public sealed class PanelSectionTests
{
    /// <summary>
    /// A row holds the board file, the phrase for Edit, and words that must turn up together in one
    /// error message. The words pin the cause: "drop F1" has to fail over THR_reset, so a failure
    /// for another reason does not pass.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenSections => new()
    {
        { "d18.json", "devices[5] = null", ["d18.json", "must be an object"] },
        { "d18.json", "drop F1", ["d18.json", "SimulateD32", "THR_reset"] },
        { "d18.json", "drop M1", ["d18.json", "Motor_on"] },
        { "d18.json", "class = SimulateD99", ["d18.json", "SimulateD99", "SimulateD32"] },
        { "d18.json", "level = B4", ["d18.json", "SimulateD32 has no level"] },
        { "d18.json", "PB1 fields = Relay_on", ["d18.json", "PB1", "Relay_on"] },
        { "d18.json", "PB1 fields = PB2_on", ["d18.json", "PB2_on", "given by both"] },
        { "d18.json", "PB1 down = PB3_pressed", ["d18.json", "PB1", "PB3_pressed"] },
        { "d18.json", "PB1 down = fx.Explode", ["d18.json", "fx.Explode", "MotorOff"] },
        { "d18.json", "PB1 down = holder1.TWS1_on", ["d18.json", "three-way"] },
        { "d18.json", "PB1 colour = purple", ["d18.json", "PB1", "purple"] },
        { "d18.json", "PB1 kind = supply-1ph", ["d18.json", "PB1", "no panel look"] },
        { "d18.json", "PB1 locked = sideways", ["d18.json", "sideways"] },
        { "d18.json", "PB1 shown = lamp", ["d18.json", "PB1", "no part 'lamp'"] },
        { "d18.json", "PB1 wobble = 1", ["d18.json", "wobble"] },
        // THR_reset is locked by its receiver; a lamp's lit part has none.
        { "d18.json", "swap THR_reset to PL1", ["d18.json", "THR_reset", "pointer receiver"] },
        { "b04.json", "level = null", ["b04.json", "needs a \"level\""] },
        { "b04.json", "drop K1", ["b04.json", "\"B4\"", "Relay_on"] },
        // PB2_on of "B4" is locked by its hit area; a lamp's lit part has none.
        { "b04.json", "swap PB2_on to PL2", ["b04.json", "PB2_on", "hit area"] },
        { "ac07.json", "holders = 2", ["ac07.json", "TWStatus1", "0 or 1"] },
        { "ac07.json", "drop S2", ["ac07.json", "\"AC7\"", "Switch2_on"] },
        // What an operation declares beyond the circuit is read when the board is built, not at the first press.
        { "d18.json", "op PB2_pressed input = hold PB9", ["d18.json", "PB2_pressed", "no device PB9"] },
        { "d18.json", "op PB2_pressed input = press PB2", ["d18.json", "'press PB2' is not an input"] },
        { "d18.json", "op PB2_pressed steps = lock PB2_on", ["d18.json", "PB2_pressed", "'lock PB2_on' is not a step"] },
        { "d18.json", "op PB1_pressed then = volume 2", ["d18.json", "'volume 2' is not a step"] },
        { "d18.json", "op PB2_pressed steps = hide Bulb1_on", ["d18.json", "SimulateD32 has no field Bulb1_on"] },
        { "d18.json", "op PB2_pressed steps = hit-lock PL1_on", ["d18.json", "PL1_on", "no hit area"] },
        { "d18.json", "op PB2_pressed gate = sometimes", ["d18.json", "'sometimes' is not a gate"] },
        { "d18.json", "op PB3_pressed input = hold PB2", ["d18.json", "'PB3_pressed' is not an operation of SimulateD32"] },
        { "d18.json", "start = PL1_on", ["d18.json", "start", "list of strings"] },
        { "b08.json", "eachFrame = loud", ["b08.json", "eachFrame", "must be"] },
    };

    [Theory]
    [MemberData(nameof(BrokenSections))]
    public void A_broken_panel_section_fails_the_expansion_naming_board_and_field(string file, string edit, string[] words)
    {
        // Read from disk for this row alone, so the edit below cannot leak into another row.
        var board = Board(file);
        Edit((JsonObject)board["panel"]!, edit);
        using var engine = new Engine();
        // The edit is made before Assert.Throws, so a phrase Edit cannot parse fails the test with
        // its ArgumentException instead of counting as a broken section.
        var error = Assert.Throws<SceneDataException>(() => Expand(engine, board, file));
        foreach (var word in words) Assert.Contains(word, error.Message);
    }

    /// <summary>
    /// A level name is matched with its case: "ac7" is unknown, while "AC7" asks for fields such as
    /// Switch2_on.
    /// </summary>
    [Theory]
    [InlineData("b04.json", "level = B11")]
    [InlineData("ac07.json", "level = ac7")]
    public void A_level_of_no_known_name_loads_and_needs_nothing(string file, string edit)
    {
        var board = Board(file);
        var panel = (JsonObject)board["panel"]!;
        Edit(panel, edit);
        // With "B4" or "AC7" an empty list would fail, as the rows that drop K1 and S2 show. An
        // unknown level asks for no fields, so the logic object must still come out.
        panel["devices"] = new JsonArray();
        using var engine = new Engine();
        var scene = Expand(engine, board, file);
        Assert.Contains(scene, o => o.Id == PanelIds.Logic);
    }

    [Fact]
    public void A_broken_panel_fails_the_scene_load_and_leaves_a_message_for_the_player()
    {
        // The random suffix gives this run a folder of its own, so parallel runs cannot collide.
        var content = Path.Combine(Path.GetTempPath(), "wirebench-panels-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "boards"));
            Directory.CreateDirectory(Path.Combine(content, "kits"));
            foreach (var kit in Directory.GetFiles(Path.Combine(ContentFolder.Locate(), "kits"), "*.json")) File.Copy(kit, Path.Combine(content, "kits", Path.GetFileName(kit)));
            // No scenes are listed, and one folder is expanded as boards, so d18.json is the only
            // board this content offers.
            File.WriteAllText(Path.Combine(content, "catalog.json"), """{ "scenes": [], "folders": [{ "folder": "boards", "expand": "board" }] }""");
            var board = Board("d18.json");
            Edit((JsonObject)board["panel"]!, "drop F1");
            File.WriteAllText(Path.Combine(content, "boards", "d18.json"), board.ToJsonString());

            // TestGame lends its data folder and log; the engine under test is a second one,
            // created on the temporary content root.
            using var game = new Support.TestGame();
            var engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = content, DataFolder = game.DataFolder, Log = game.Log });
            using var host = new Platform.Hosting.HeadlessHost(engine);
            // 35 is the build index of d18.json. The load has to return without throwing, and the
            // failure is read from LastSceneError afterwards.
            host.LoadScene(35);
            Assert.NotNull(engine.LastSceneError);
            Assert.Contains("d18.json", engine.LastSceneError);
            Assert.Contains("THR_reset", engine.LastSceneError);
        }
        finally
        {
            // The using variables are disposed as the try block ends, so the host is closed before
            // its content is deleted.
            Directory.Delete(content, recursive: true);
        }
    }

    private static JsonObject Board(string file) => (JsonObject)JsonFile.Read(Path.Combine(ContentFolder.Locate(), "boards", file))!;

    /// <summary>
    /// The edited board goes in as a node with its path alongside, while the content root is still
    /// the real one.
    /// </summary>
    private static IReadOnlyList<SceneObject> Expand(Engine engine, JsonObject board, string file) =>
        new BoardSceneExpander(ContentFolder.Locate()).BuildDetached(engine, board, new JsonObject { ["variant"] = "plain" }, Path.Combine("boards", file));

    /// <summary>
    /// Small edits written the way one would say them: "drop F1", "class = X", "level = null",
    /// "holders = 2", "PB1 colour = purple", "PB1 down = PB3_pressed", "swap FIELD to TAG", "devices[5] = null",
    /// "op PB2_pressed input = hold PB9" (a key of one declared operation; steps and then take one step).
    /// </summary>
    private static void Edit(JsonObject panel, string edit)
    {
        var devices = (JsonArray)panel["devices"]!;
        // Single throws when the tag is missing or used twice, so a phrase cannot silently edit
        // nothing. OfType passes over null entries.
        JsonObject Device(string tag) => devices.OfType<JsonObject>().Single(d => (string?)d["tag"] == tag);
        var words = edit.Split(' ');
        // The first matching pattern wins, so narrow phrases stand before wide ones. "level =
        // null" would otherwise store the text "null", and "PB1 fields = Relay_on" would store a
        // bare string where a list is wanted.
        switch (words)
        {
            case ["op", var name, var key, "=", .. var rest]:
                var operations = (JsonObject)panel["operations"]!;
                // An operation the board does not declare yet starts from an empty object; a
                // declared one keeps its other keys.
                var declared = operations[name] as JsonObject ?? new JsonObject();
                operations[name] = declared;
                var text = string.Join(' ', rest);
                // The words after "=" were joined again, so "volume 2" becomes one step in the
                // list, not two.
                declared[key] = key is "steps" or "then" ? new JsonArray(text) : text;
                break;
            case ["drop", var tag]:
                devices.Remove(Device(tag));
                break;
            case ["swap", var field, "to", var tag]:
                // The field is first taken from the device that gives it, or the expansion would
                // stop at "given by both" before it reached the lock check. The list is rebuilt
                // from new string nodes because a JSON node can have only one parent.
                foreach (var device in devices.OfType<JsonObject>())
                {
                    if (device["fields"] is JsonArray list && list.Any(f => (string?)f == field)) device["fields"] = new JsonArray(list.Where(f => (string?)f != field).Select(f => (JsonNode)(string)f!).ToArray());
                }
                // The object form maps a field to a part of the device. The lamp's own fields are
                // mapped to "lit" as well, so it still gives them and only the swapped field is at
                // odds.
                var kept = new JsonObject { [field] = "lit" };
                foreach (var own in (JsonArray)Device(tag)["fields"]!) kept[(string)own!] = "lit";
                Device(tag)["fields"] = kept;
                break;
            case ["devices[5]", "=", "null"]:
                devices[5] = null;
                break;
            // Parsed to a number, so "holders = 2" fails for its range and not for being text.
            case ["holders", "=", var value]:
                panel["holders"] = new JsonObject { ["TWStatus1"] = int.Parse(value, CultureInfo.InvariantCulture) };
                break;
            // Removes the key, so the section reads as if it had never been written.
            case [var key, "=", "null"]:
                panel.Remove(key);
                break;
            case [var key, "=", var value]:
                panel[key] = value;
                break;
            case [var tag, "fields", "=", var field]:
                Device(tag)["fields"] = new JsonArray(field);
                break;
            // Replaces the device's whole controls object, leaving the button with this one
            // operation on press.
            case [var tag, "down", "=", var operation]:
                Device(tag)["controls"] = new JsonObject { ["button"] = new JsonObject { ["down"] = new JsonArray(operation) } };
                break;
            case [var tag, "shown", "=", var part]:
                Device(tag)["shown"] = new JsonArray(part);
                break;
            case [var tag, "locked", "=", var kind]:
                Device(tag)["locked"] = new JsonObject { ["button"] = kind };
                break;
            // Takes the remaining device keys, such as colour, kind and the unknown "wobble", and
            // stores the value as text.
            case [var tag, var key, "=", var value]:
                Device(tag)[key] = value;
                break;
            default:
                throw new ArgumentException($"unknown edit '{edit}'");
        }
    }
}
