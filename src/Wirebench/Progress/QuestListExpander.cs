using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using static Wirebench.Progress.MenuWidgets;

namespace Wirebench.Progress;

/// <summary>
/// Builds a quest-list scene from a compact file, so a board added later shows up on its list
/// without anyone touching the list:
/// <code>
/// {
///   "title": "Class C quests", "subtitle": "...", "manager": "QuestManagerC",
///   "columns": 3, "timedPoints": 5, "back": 2,
///   "quests": [ { "quest": 19, "label": "C1", "board": "boards/c01.json" },
///               { "quest": 31, "label": "B1", "plain": "GameB1", "timed": 114 } ]
/// }
/// </code>
/// A quest names its board file; the board's own catalogue entries give the build index of each
/// variant and the <see cref="LevelScript"/> operation that loads it (LoadLevel when it names none).
/// A quest without a board file names its two destinations instead: an operation or a build index.
/// Each quest's practice and timed buttons record the quest and the play type, then go to the board
/// when the catalogue has it, else to the "not available yet" screen. The practice buttons, in quest
/// order, are the manager's <c>buttons</c>; the timed one and the lock picture follow each of them.
/// </summary>
public sealed class QuestListExpander : ISceneExpander
{
    public const string NavigationId = "nav";
    public const int PracticeType = 1;
    public const int DefaultTimedPoints = 5;

    private const float Margin = 40;
    private const float Gap = 14;
    private const float ListTop = 124;
    private const float ListBottom = 700;
    private const float MaxCardHeight = 110;
    private const float MarkRow = 20;
    private const string ResetPanelId = "reset-panel";
    private static readonly Vector2 PlayButtonSize = new(116, 32);

    private readonly Func<SceneCatalog> _catalog;
    private readonly BoardPlaces _places;

    /// <summary>The catalogue is asked for lazily: the loader that owns it is built after its expanders.</summary>
    public QuestListExpander(Func<SceneCatalog> catalog, BoardPlaces? places = null)
    {
        _catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));
        _places = places ?? new BoardPlaces(catalog);
    }

    public JsonNode Expand(JsonNode file, JsonObject catalogEntry, string path)
    {
        ArgumentNullException.ThrowIfNull(catalogEntry);
        if (file is not JsonObject list) throw new SceneDataException($"{path}: a quest list must be a JSON object with \"quests\".");
        var catalog = _catalog();
        var ownIndex = catalogEntry["index"]!.GetValue<int>();
        var manager = ReadText(list, "manager", path) ?? throw new SceneDataException($"{path}: a quest list needs a \"manager\" (QuestManager, QuestManagerC, QuestManagerB or QuestManagerInOrder).");
        var columns = ReadWhole(list, "columns", path) ?? 3;
        if (columns < 1) throw new SceneDataException($"{path}: \"columns\" must be 1 or more.");
        var timedPoints = ReadWhole(list, "timedPoints", path) ?? DefaultTimedPoints;
        if (timedPoints <= PracticeType) throw new SceneDataException($"{path}: \"timedPoints\" must be above {PracticeType}, or the timed buttons would start practice play.");
        var back = ReadWhole(list, "back", path) ?? SceneIndex.LevelList;
        var quests = ReadQuests(list, path);

        var objects = new JsonArray
        {
            Stretched(Panel("background", Vector2.Zero, new Vector2(1280, 720), Background)),
            InOrderQuests.Fields(Navigation(manager, quests), manager, list, quests, catalog, path),
            Label("title", new Vector2(Margin, 22), new Vector2(760, 46), ReadText(list, "title", path) ?? "Quests", 34, Accent, bold: true),
            Label("subtitle", new Vector2(Margin, 64), new Vector2(820, 28), ReadText(list, "subtitle", path) ?? "", 18, Muted),
            Label(PointsNoteId, new Vector2(Margin, 92), new Vector2(1000, 26), PointsNote(timedPoints), 16, Accent),
        };
        var rows = (quests.Count + columns - 1) / columns;
        var cardSize = new Vector2(
            (1280 - 2 * Margin - (columns - 1) * Gap) / columns,
            rows == 0 ? MaxCardHeight : Math.Min(MaxCardHeight, (ListBottom - ListTop - (rows - 1) * Gap) / rows));
        for (var i = 0; i < quests.Count; i++)
        {
            var at = new Vector2(Margin + i % columns * (cardSize.X + Gap), ListTop + i / columns * (cardSize.Y + Gap));
            objects.Add(QuestCard(quests[i], at, cardSize, timedPoints, catalog, _places, path));
        }
        // A class whose boards are still to come says so, rather than showing an empty screen.
        if (quests.Count == 0) objects.Add(Label(EmptyNoteId, new Vector2(Margin, ListTop + 20), new Vector2(1200, 30), EmptyNote, 20, Muted));
        // After the cards, so Tab and a keyboard arriving on the list reach the first quest first.
        objects.Add(Button("reset", new Vector2(880, 32), new Vector2(180, 44), "Reset progress", Danger, [Call(ResetPanelId, nameof(PanelSwitch.Show))], 18));
        objects.Add(Button("back", new Vector2(1080, 32), new Vector2(160, 44), "Back", Neutral, [Call(NavigationId, nameof(LevelScript.LoadLevel), back, nameof(LevelScript))]));
        objects.Add(ResetPanel(ownIndex));
        var scene = new JsonObject { ["name"] = ReadText(list, "title", path) ?? "Quests", ["objects"] = objects };
        // Written and read back, so every number is a plain JSON number as in a scene file.
        return JsonNode.Parse(scene.ToJsonString())!;
    }

    public const string PointsNoteId = "points-note";

    public const string EmptyNoteId = "empty-note";

    public const string EmptyNote = "The boards of this class are not in the game yet.";

    /// <summary>What each kind of play earns, said on the list where the choice is made.</summary>
    public static string PointsNote(int timedPoints) =>
        $"Points come from timed play: {timedPoints.ToString(System.Globalization.CultureInfo.InvariantCulture)} for every pass. Practice is for learning: at most the first pass of the newest open quest earns points.";

    public static string PracticeId(int quest) => $"quest-{quest}-practice";

    public static string TimedId(int quest) => $"quest-{quest}-timed";

    public static string LockId(int quest) => $"quest-{quest}-lock";

    public static string TitleId(int quest) => $"quest-{quest}-title";

    public static string MarkId(int quest) => $"quest-{quest}-mark";

    private static JsonObject Navigation(string manager, List<QuestEntry> quests)
    {
        var buttons = new JsonArray();
        foreach (var quest in quests) buttons.Add(Ref(PracticeId(quest.Quest)));
        return new JsonObject
        {
            ["id"] = NavigationId,
            ["name"] = "Navigation",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = manager, ["buttons"] = buttons },
                new JsonObject { ["type"] = nameof(LevelScript) },
                new JsonObject { ["type"] = nameof(LevelRestriction) },
                new JsonObject { ["type"] = nameof(TypeRestriction) }),
        };
    }

    private static JsonObject QuestCard(QuestEntry quest, Vector2 at, Vector2 size, int timedPoints, SceneCatalog catalog, BoardPlaces places, string path)
    {
        ResolvedDestination plain, timed;
        if (quest.Board is { } board)
        {
            var scenes = places.Of(board) ?? throw new SceneDataException($"{path}: quest {quest.Quest}: the catalogue has no board file '{board}'.");
            plain = Destination(scenes.Plain);
            timed = Destination(scenes.Timed);
        }
        else
        {
            plain = Destination(quest.Plain!, catalog, places, path, quest);
            timed = Destination(quest.Timed!, catalog, places, path, quest);
        }
        var title = BoardTitle(plain, catalog) ?? BoardTitle(timed, catalog);
        var buttonX = size.X - PlayButtonSize.X - 8;
        var textWidth = buttonX - 16 - 40;
        var lockSize = new Vector2(28, 28);

        var card = Panel($"quest-{quest.Quest}", at, size, Card, CardOutline);
        card["components"]!.AsArray().Add(new JsonObject
        {
            ["type"] = nameof(QuestLock),
            ["button"] = Ref(PracticeId(quest.Quest)),
            ["followers"] = new JsonArray(Ref(TimedId(quest.Quest))),
            ["icon"] = Ref(LockId(quest.Quest)),
        });
        card["components"]!.AsArray().Add(new JsonObject { ["type"] = nameof(QuestMark), ["quest"] = quest.Quest, ["mark"] = Ref(MarkId(quest.Quest)) });
        var lockIcon = Placed(LockId(quest.Quest), new Vector2(buttonX - lockSize.X - 8, (size.Y - lockSize.Y) / 2), lockSize,
            new JsonObject { ["type"] = "Image", ["color"] = Muted, ["sprite"] = "lock" });
        lockIcon["active"] = false;
        card["children"] = new JsonArray
        {
            Label($"quest-{quest.Quest}-number", new Vector2(12, 5), new Vector2(textWidth, 20), $"Quest {quest.Quest} · {quest.Label}", 15, Accent, bold: true),
            // The pass mark has a row of its own under the title: beside the quest number the two ran into each other.
            Label(TitleId(quest.Quest), new Vector2(12, 25), new Vector2(textWidth, size.Y - 25 - MarkRow), title ?? "Coming soon", 17, title is null ? Muted : Text),
            Label(MarkId(quest.Quest), new Vector2(12, size.Y - MarkRow), new Vector2(textWidth, MarkRow - 3), "", 15, Passed, bold: true),
            lockIcon,
            Button(PracticeId(quest.Quest), new Vector2(buttonX, 8), PlayButtonSize, "Practice", Practice, Bindings(quest.Quest, PracticeType, plain), 17),
            Button(TimedId(quest.Quest), new Vector2(buttonX, size.Y - PlayButtonSize.Y - 8), PlayButtonSize, "Timed", Timed, Bindings(quest.Quest, timedPoints, timed), 17),
        };
        return card;
    }

    /// <summary>Record the quest and the play type, then go: the board reads both when it is passed.</summary>
    private static JsonArray Bindings(int quest, int playType, ResolvedDestination destination)
    {
        if (!destination.Exists) return [Call(NavigationId, nameof(LevelScript.NA), component: nameof(LevelScript))];
        return
        [
            Call(NavigationId, nameof(LevelRestriction.QuestLevelRestriction), quest),
            Call(NavigationId, nameof(TypeRestriction.QuestTypeRestriction), playType),
            destination.Operation is { } operation
                ? Call(NavigationId, operation, component: nameof(LevelScript))
                : Call(NavigationId, nameof(LevelScript.LoadLevel), destination.Index, nameof(LevelScript)),
        ];
    }

    private static ResolvedDestination Destination(BoardScene? scene) =>
        scene is { } own ? new ResolvedDestination(own.Operation, own.Index, true) : new ResolvedDestination(null, -1, false);

    private static ResolvedDestination Destination(JsonValue value, SceneCatalog catalog, BoardPlaces places, string path, QuestEntry quest)
    {
        if (value.TryGetValue<string>(out var operation))
        {
            if (LevelScript.Destinations.TryGetValue(operation, out var index)) return new ResolvedDestination(operation, index, catalog.Contains(index));
            if (places.IndexOf(operation) is { } board) return new ResolvedDestination(operation, board, true);
            throw new SceneDataException($"{path}: quest {quest.Quest}: LevelScript has no operation '{operation}' that a board file of the catalogue names.");
        }
        if (value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var buildIndex) && buildIndex >= 0)
        {
            return new ResolvedDestination(null, buildIndex, catalog.Contains(buildIndex));
        }
        throw new SceneDataException($"{path}: quest {quest.Quest}: a destination must be a LevelScript operation name or a build index.");
    }

    private static string? BoardTitle(ResolvedDestination destination, SceneCatalog catalog)
    {
        if (!destination.Exists) return null;
        var board = JsonFile.Read(catalog.PathOf(destination.Index));
        return board["title"] is JsonValue title && title.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;
    }

    private static JsonObject ResetPanel(int ownIndex)
    {
        var panel = Stretched(Panel(ResetPanelId, Vector2.Zero, new Vector2(1280, 720), "#000000b8"));
        panel["active"] = false;
        var components = panel["components"]!.AsArray();
        components.Add(new JsonObject { ["type"] = "PointerBlocker" });
        components.Add(new JsonObject { ["type"] = nameof(PanelSwitch) });
        var box = Panel("reset-box", new Vector2(390, 210), new Vector2(500, 290), Card, CardOutline);
        box["children"] = new JsonArray
        {
            Label("reset-heading", new Vector2(24, 20), new Vector2(452, 36), "Reset all progress?", 26, Accent, bold: true),
            Label("reset-text", new Vector2(24, 66), new Vector2(452, 120),
                "Every open quest, every point not yet uploaded and the remembered sign-in are removed from this computer. This cannot be undone.", 18),
            // Reloading the list after the reset shows at once which quests are open now.
            Button("reset-yes", new Vector2(24, 214), new Vector2(214, 52), "Reset", Danger,
                [Call(NavigationId, nameof(QuestManager.ResetQuestLevel)), Call(NavigationId, nameof(LevelScript.LoadLevel), ownIndex, nameof(LevelScript))]),
            Button("reset-no", new Vector2(262, 214), new Vector2(214, 52), "Cancel", Neutral, [Call(ResetPanelId, nameof(PanelSwitch.Hide))]),
        };
        panel["children"] = new JsonArray(box);
        return panel;
    }

    // Down to the window's bottom edge however tall the window is, as the menu scenes' backgrounds are.
    private static JsonObject Stretched(JsonObject panel)
    {
        foreach (var component in panel["components"]!.AsArray())
        {
            if (component?["type"]?.GetValue<string>() == "CanvasRect") component["anchor"] = "stretch";
        }
        return panel;
    }

    internal static List<QuestEntry> ReadQuests(JsonObject list, string path)
    {
        if (list["quests"] is not JsonArray items) throw new SceneDataException($"{path}: a quest list needs a \"quests\" list.");
        var quests = new List<QuestEntry>();
        var seen = new HashSet<int>();
        for (var i = 0; i < items.Count; i++)
        {
            var where = $"{path}: quests[{i}]";
            if (items[i] is not JsonObject item) throw new SceneDataException($"{where} must be an object.");
            var quest = ReadWhole(item, "quest", where) ?? throw new SceneDataException($"{where} needs a \"quest\" number.");
            if (quest < 1 || !seen.Add(quest)) throw new SceneDataException($"{where}: the quest number {quest} must be 1 or more and used once.");
            var label = ReadText(item, "label", where) ?? quest.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var board = ReadText(item, "board", where);
            if (board is not null)
            {
                if (item["plain"] is not null || item["timed"] is not null)
                {
                    throw new SceneDataException($"{where}: a quest names its \"board\" or its \"plain\" and \"timed\" destinations, not both.");
                }
                quests.Add(new QuestEntry(quest, label, board, null, null));
                continue;
            }
            if (item["plain"] is not JsonValue plain || item["timed"] is not JsonValue timed)
            {
                throw new SceneDataException($"{where} needs a \"plain\" and a \"timed\" destination, or a \"board\" file.");
            }
            quests.Add(new QuestEntry(quest, label, null, plain, timed));
        }
        return quests;
    }

    private static string? ReadText(JsonObject obj, string key, string where) => obj[key] switch
    {
        null => null,
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => throw new SceneDataException($"{where}: \"{key}\" must be a string."),
    };

    private static int? ReadWhole(JsonObject obj, string key, string where) => obj[key] switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var number) => number,
        _ => throw new SceneDataException($"{where}: \"{key}\" must be a whole number."),
    };
}
