/*
 * Builds the fault list scene as JSON from the fault plays found under the content root. Expand
 * takes from the scene file only the index for Back, groups the plays by the letters that start
 * their board names, and lays each group out in rows under a running y. Each button loads its play
 * through the LevelScript on the "nav" object. The same pass collects an entry per button for
 * FaultListMarks, which writes the points into the captions when the scene starts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Progress;
using static Wirebench.Progress.MenuWidgets;

namespace Wirebench.FaultFinding;

/// <summary>
/// The "Find the fault" list (<c>scenes/faults.json</c>, <c>"expand": "fault-list"</c>): a button for
/// every fault play in content/faults, by class, each marked with the trainee's best points on it
/// (<see cref="FaultListMarks"/>), and Back to the main menu.
/// </summary>
public sealed class FaultListExpander : ISceneExpander
{
    /// <summary>The list's build index, where a fault play's "Faults list" goes.</summary>
    public const int SceneIndex = 152;

    public const string TotalsId = "faultTotals";

    /// <summary>
    /// Array order is the order down the page. A prefix must equal all the leading letters of the
    /// board name, case included, so "ac07.json" never lands under "a"; a play whose letters match
    /// no prefix gets no button.
    /// </summary>
    private static readonly (string Prefix, string Heading)[] Classes =
    [
        ("d", "Class D"), ("c", "Class C"), ("b", "Class B"), ("ac", "AC lighting"),
        ("a", "Class A"), ("e", "Class E"),
    ];

    private const float ButtonsLeft = 190;
    private const float ButtonStep = 105;
    private const float RowStep = 46;
    /// <summary>
    /// Ten columns end at 190 + 9 * 105 + 97 = 1232, inside the 1280 wide background.
    /// </summary>
    private const int PerRow = 10;

    private readonly string _contentRoot;

    public FaultListExpander(string contentRoot) => _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));

    public static string ButtonId(string board) => "fault-" + Path.GetFileNameWithoutExtension(board);

    public JsonNode Expand(JsonNode file, JsonObject catalogEntry, string path)
    {
        // Without a whole number in "back", the Back button loads build index 1.
        var back = file is JsonObject o && o["back"] is JsonValue value && value.TryGetValue<int>(out var index) ? index : 1;
        var plays = FaultFiles.All(_contentRoot);
        var objects = new JsonArray
        {
            Panel("background", Vector2.Zero, new Vector2(1280, 720), Background),
            new JsonObject { ["id"] = "nav", ["name"] = "Navigation", ["components"] = new JsonArray(new JsonObject { ["type"] = nameof(LevelScript) }) },
            Label("heading", new Vector2(40, 24), new Vector2(800, 50), "Find the fault", 36, Accent, bold: true),
            Label("subheading", new Vector2(40, 76), new Vector2(1200, 30),
                "Each board is wired as its answer with one hidden fault. Measure, isolate, name it, repair it and prove it works.", 17, Muted),
            Label(TotalsId, new Vector2(880, 32), new Vector2(360, 30), "", 17, Text, "right"),
        };
        var entries = new JsonArray();
        // Each class's heading stands left of its rows, so every board of the curriculum fits above Back.
        var y = 116f;
        foreach (var (prefix, heading) in Classes)
        {
            var boards = plays.Where(p => ClassOf(p.Board) == prefix).ToList();
            if (boards.Count == 0) continue;
            objects.Add(Label("heading-" + prefix, new Vector2(40, y + 8), new Vector2(ButtonsLeft - 50, 28), heading, 19, Accent, bold: true));
            for (var i = 0; i < boards.Count; i++)
            {
                var (board, at) = boards[i];
                var id = ButtonId(board);
                var caption = FaultFiles.ShortName(board);
                // Twelfth board of a class, i = 11: column 1, row 1, so x = 190 + 105 = 295 and y
                // is 46 below the first row.
                objects.Add(Button(id, new Vector2(ButtonsLeft + i % PerRow * ButtonStep, y + i / PerRow * RowStep), new Vector2(ButtonStep - 8, RowStep - 6), caption, Neutral,
                    new JsonArray(Call("nav", nameof(LevelScript.LoadLevel), at)), 16));
                entries.Add(new JsonObject { ["board"] = board, ["caption"] = caption, ["label"] = Ref(id) });
            }
            // Rounds up to whole rows: 12 boards give (12 + 9) / 10 = 2 rows, so y moves down 2 *
            // 46 + 6 = 98.
            y += (boards.Count + PerRow - 1) / PerRow * RowStep + 6;
        }
        objects.Add(Button("back", new Vector2(40, 650), new Vector2(240, 50), "Back", Neutral, new JsonArray(Call("nav", nameof(LevelScript.LoadLevel), back)), 20));
        objects.Add(new JsonObject
        {
            ["id"] = "faultMarks",
            ["name"] = "Fault marks",
            ["components"] = new JsonArray(new JsonObject { ["type"] = nameof(FaultListMarks), ["entries"] = entries, ["totals"] = Ref(TotalsId) }),
        });
        var scene = new JsonObject { ["name"] = "Find the fault", ["objects"] = objects };
        // Writing the tree out and parsing it again gives number values that can be read as any
        // fitting type; a value built from a float in memory gives back only a float.
        return JsonNode.Parse(scene.ToJsonString())!;
    }

    // "ac07.json" is AC, "d01.json" D.
    private static string ClassOf(string board) => new(Path.GetFileNameWithoutExtension(board).TakeWhile(char.IsLetter).ToArray());
}
