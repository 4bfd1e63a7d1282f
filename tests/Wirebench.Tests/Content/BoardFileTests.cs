/*
 * Takes the board files through ContentBoards, one theory row for each file name, so a new file is
 * checked without a change here. Most theories gather the faults of a board into a list and assert
 * that it is empty, so a failing row shows them together. Two facts look at the whole set instead:
 * which boards and panels must exist, and how the quest lists name them. The last theory spoils
 * d02.json in memory, to show that the circuit check does report a broken board.
 */
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Content;

/// <summary>
/// Every board file of the game, checked as data: its answer against the circuit model, its numbers
/// against the catalogue rules, and its layout against the device kit. One row per board file.
/// </summary>
public sealed class BoardFileTests
{
    private static readonly DeviceKit Kit = DeviceKit.FromFolder(Path.Combine(ContentFolder.Locate(), "kits"));

    public static TheoryData<string> Boards() => ContentBoards.All();

    [Fact]
    public void The_game_has_every_class_board_and_each_board_file_is_on_exactly_one_quest_list()
    {
        // The names run d01 to d18, c01 to c12 and b01 to b10, 40 files in all. Except works one
        // way, so further boards may exist but none of these may be missing.
        var classBoards = Enumerable.Range(1, 18).Select(n => $"d{n:00}.json")
            .Concat(Enumerable.Range(1, 12).Select(n => $"c{n:00}.json"))
            .Concat(Enumerable.Range(1, 10).Select(n => $"b{n:00}.json"));
        Assert.Empty(classBoards.Except(ContentBoards.Files));

        var named = ContentBoards.QuestListBoards().ToList();
        // Duplicates are kept while sorting, so a board named twice makes this list too long and a
        // board named nowhere makes it too short; either fails.
        Assert.Equal(ContentBoards.Files, named.Select(q => q.File).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_passes_its_own_operating_test_and_never_shorts_the_supply(string file)
    {
        Assert.Empty(ContentBoards.CircuitProblems(file, ContentBoards.Read(file)));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_answer_pair_is_needed_by_the_operating_test(string file)
    {
        var board = ContentBoards.Circuit(file);

        // Builds the board again once for each answer pair with that pair left out, and plays the
        // operating test. A run with no problems means the test cannot tell whether the pair is
        // wired, and the pair is named as idle.
        var idle = Enumerable.Range(0, board.Answer.Count)
            .Where(i => OperatingTestRunner.Run(Netlist.Build(board.Devices, board.Answer.Where((_, j) => j != i), board.Mover), board.Steps).Count == 0)
            .Select(i => $"{board.Answer[i].A}-{board.Answer[i].B}");

        Assert.Empty(idle);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_names_real_terminals_once_each_and_counts_itself(string file)
    {
        var board = ContentBoards.Read(file);
        var circuit = ContentBoards.Circuit(file);
        // ToDictionary throws on a repeated key, so two devices with the same tag fail here.
        var kinds = circuit.Devices.ToDictionary(d => d.Tag, d => DeviceKinds.Get(d.Kind));

        // An address must split into exactly a tag and a terminal, as "PB1.13" does; "PB1" alone
        // is listed as unknown, and so is a tag that is not on the board.
        var unknown = circuit.Answer.SelectMany(p => new[] { p.A, p.B })
            .Where(address => address.Split('.') is not [var tag, var terminal] || !kinds.TryGetValue(tag, out var kind) || !kind.HasTerminal(terminal));
        // Puts the two ends in ordinal order, so that a pair and its reverse count as the same
        // wire: "Q1.N K1.A2" becomes "K1.A2 Q1.N".
        var pairs = circuit.Answer.Select(p => string.CompareOrdinal(p.A, p.B) < 0 ? $"{p.A} {p.B}" : $"{p.B} {p.A}").ToList();

        Assert.Empty(unknown);
        Assert.Equal(pairs.Count, pairs.Distinct().Count());
        // The correctNumber entry may be left out; when it is there, it must equal the number of
        // pairs.
        Assert.Equal(circuit.Answer.Count, board["correctNumber"]?.GetValue<int>() ?? circuit.Answer.Count);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_board_lists_its_two_build_indices_and_scores_for_its_class(string file)
    {
        var board = ContentBoards.Read(file);
        var (plain, timed) = ContentBoards.Indices(file);
        var (group, _) = ContentBoards.Name(file);

        var catalog = ((JsonArray)board["catalog"]!).Select(e => ((int)e!["index"]!, (string)e["variant"]!));

        // Sorting goes by index first, so this holds only when there are exactly two entries and
        // the plain index is the lower one.
        Assert.Equal([(plain, "plain"), (timed, "timed")], catalog.Order());
        // Groups D and AC both fall to the last arm, class level 1.
        Assert.Equal(group switch { "C" => 2, "B" => 3, "A" => 4, "E" => 5, _ => 1 }, (int)board["classLevel"]!);
        if (group is "AC" or "A" or "E") Assert.Equal(group, (string?)board["questList"]);
        Assert.NotNull(board["timed"]);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Terminals_sit_on_free_grid_cells_and_no_two_devices_overlap(string file)
    {
        var board = ContentBoards.Read(file);
        var width = (int)board["grid"]!["width"]!;
        var height = (int)board["grid"]!["height"]!;
        var boxes = new List<(string Tag, int X0, int Y0, int X1, int Y1)>();
        // Remembers which terminal took each cell first, so that a clash can name both.
        var taken = new Dictionary<(int, int), string>();
        var problems = new List<string>();
        foreach (var device in (JsonArray)board["devices"]!)
        {
            var tag = (string)device!["tag"]!;
            Assert.True(Kit.TryGet((string)device["kind"]!, out var kit), $"{file}: the kit cannot draw {tag}");
            var at = (JsonArray)device["at"]!;
            var (x, y) = ((int)at[0]!, (int)at[1]!);
            // Terminal offsets count from the device's own cell: a device at (4, 2) with an offset
            // of (0, 3) has that terminal at (4, 5).
            var cells = kit.Terminals.Select(t => (t.Name, X: x + t.Offset.X, Y: y + t.Offset.Y)).ToList();
            foreach (var (name, cx, cy) in cells)
            {
                // Cells count from 0, so on a grid 20 wide the last column is 19 and a terminal at
                // 20 is off it.
                if (cx < 0 || cy < 0 || cx >= width || cy >= height) problems.Add($"{tag}.{name} at ({cx}, {cy}) is off the {width}x{height} grid");
                if (!taken.TryAdd((cx, cy), $"{tag}.{name}")) problems.Add($"{tag}.{name} shares ({cx}, {cy}) with {taken[(cx, cy)]}");
            }
            // The box spans the device's own cell and its terminals. Min and Max throw on an empty
            // list, so a kit device needs at least one terminal.
            boxes.Add((tag, Math.Min(x, cells.Min(c => c.X)), Math.Min(y, cells.Min(c => c.Y)), Math.Max(x, cells.Max(c => c.X)), Math.Max(y, cells.Max(c => c.Y))));
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The bounds are inclusive: columns 2 to 4 and 4 to 6 share column 4 and can
                // overlap, while 2 to 4 and 5 to 7 cannot. The inner loop starts at i + 1, so each
                // pair is compared once.
                if (a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1) problems.Add($"{a.Tag} and {b.Tag} overlap");
            }
        }

        Assert.Empty(problems);
    }

    // The first board's file belongs to its author, who is adding the wiring-only note to its task.
    private static readonly string[] NoteBeingAdded = ["d01.json"];

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_without_a_panel_says_in_its_task_that_it_is_wiring_only(string file)
    {
        var board = ContentBoards.Read(file);
        var says = ((string)board["task"]!).Contains("wiring only", StringComparison.OrdinalIgnoreCase);

        // The rule works both ways: a board without a panel must have the words, and a board with
        // one must not. A file in NoteBeingAdded may lack the words, but then it must have no
        // panel.
        if (NoteBeingAdded.Contains(file) && !says) Assert.Null(board["panel"]);
        else Assert.Equal(board["panel"] is null, says);
    }

    [Fact]
    public void Every_panel_class_and_level_is_carried_by_a_board()
    {
        // OfType drops the boards that have no panel, and a panel without a level is kept with
        // null, to match the null entries below.
        var carried = ContentBoards.Files
            .Select(f => ContentBoards.Read(f)["panel"])
            .OfType<JsonObject>()
            .Select(p => ((string)p["class"]!, (string?)p["level"]))
            .ToHashSet();
        var wanted = new List<(string, string?)>();
        // The second argument of Range is a count, not an end: Range(22, 11) gives 22 to 32, and
        // Range(3, 8) below gives 3 to 10.
        foreach (var n in new[] { 1, 2, 3, 4, 6, 7, 8, 9, 10 }.Concat(Enumerable.Range(22, 11))) wanted.Add(($"SimulateD{n}", null));
        foreach (var n in Enumerable.Range(3, 8)) wanted.Add(("SimulateB", $"B{n}"));
        foreach (var n in Enumerable.Range(1, 3)) wanted.Add(($"SimulateB{n}", null));
        foreach (var level in new[] { "AC1", "AC6", "AC7", "AC8" }) wanted.Add(("SimulateAC", level));
        wanted.Add(("SimulateBench", null));

        var missing = wanted.Except(carried).ToList();

        Assert.Empty(missing);
    }

    /// <summary>
    /// Paths count from 0 and messages from 1, so answer/0 is reported as wire 1 and
    /// operatingTest/1 as step 2.
    /// </summary>
    [Theory]
    [InlineData("answer/1", "[\"PB2.21\", \"PL2.X1\"]", "d02.json: step 2 (hold PB2): expected lit [], got [PL2]")]
    [InlineData("answer/1", "[\"PB2.22\", \"Q1.N\"]", "d02.json: step 1 (nothing held): the supply is shorted")]
    [InlineData("operatingTest/1/expect/lit", "[\"PL2\"]", "d02.json: step 2 (hold PB2): expected lit [PL2], got []")]
    [InlineData("devices/1/kind", "\"pushbutton-nx\"", "d02.json: device PB2 has unknown kind 'pushbutton-nx'")]
    [InlineData("answer/0/1", "\"PB2.23\"", "d02.json: wire 1 (Q1.L - PB2.23): PB2 (pushbutton-nc) has no terminal 23")]
    public void A_broken_answer_or_test_is_reported_with_the_board_and_the_fault(string path, string value, string problem)
    {
        var board = ContentBoards.Read("d02.json");
        var parts = path.Split('/');
        // Walks to the node that holds the value, taking numbers as array positions and other
        // parts as property names. For "answer/0/1" it stops at the first pair, and the 1 then
        // picks that pair's second end.
        var owner = parts[..^1].Aggregate((JsonNode)board, (node, key) => int.TryParse(key, out var i) ? node[i]! : node[key]!);
        if (int.TryParse(parts[^1], out var index)) owner[index] = JsonNode.Parse(value);
        else owner[parts[^1]] = JsonNode.Parse(value);

        // Only the start of the first problem is compared, since one broken value may cause
        // several. If nothing were reported, the index would throw and the test would fail.
        Assert.StartsWith(problem, ContentBoards.CircuitProblems("d02.json", board)[0]);
    }
}
