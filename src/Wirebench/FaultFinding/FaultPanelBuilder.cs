using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Ui;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Live;
using Wirebench.Progress;
using static Wirebench.Progress.MenuWidgets;

namespace Wirebench.FaultFinding;

/// <summary>
/// A fault play's parts: its widgets in the board's side column as scene data (the symptom, the
/// instruments and their display, Q1 and the lock, the panel's inputs, naming, repairing, proving),
/// the list of fault kinds and the result laid over the board, the two probes in the world, and the
/// play itself, made in code and given them as objects.
/// </summary>
internal static class FaultPanelBuilder
{
    public const string PlayId = "faultPlay";
    public const string SymptomId = "faultSymptom";
    public const string ReadingId = "faultReading";
    public const string WarningId = "faultWarning";
    public const string InstrumentId = "faultInstrument";
    public const string ProbesId = "faultProbes";
    public const string StepsId = "faultSteps";
    public const string LoadsId = "faultLoads";
    public const string NamedId = "faultNamed";
    public const string KindsPanelId = "faultKinds";
    public const string ResultPanelId = "faultResult";
    public const string ResultTextId = "faultResultText";
    public const string ResultTitleId = "faultResultTitle";
    public const string RedProbeId = "probeRed";
    public const string BlackProbeId = "probeBlack";
    public const string DisplayId = "faultDisplay";
    public const string LightsId = "faultLights";
    public const string Q1MarkId = "faultQ1Mark";
    public const string LightOff = "#5a6350";
    public const string LightOn = "#ffb000";

    // Ids of the controls, for tests and the keyboard.
    public static string InstrumentButton(MeterChoice choice) => "faultUse" + choice;
    public static string InputButton(int input) => "faultInput" + input;
    public static string KindButton(FaultType type) => "faultKind" + type;

    public const string Q1OffId = "faultQ1Off";
    public const string Q1OnId = "faultQ1On";
    public const string LockId = "faultLock";
    public const string UnlockId = "faultUnlock";
    public const string ProveTesterId = "faultProveTester";
    public const string NewFuseId = "faultNewFuse";
    public const string NamePartId = "faultNamePart";
    public const string PickKindId = "faultPickKind";
    public const string DiagnoseId = "faultDiagnose";
    public const string ReplaceWireId = "faultReplaceWire";
    public const string ReplaceDeviceId = "faultReplaceDevice";
    public const string RewireId = "faultRewire";
    public const string ProveId = "faultProve";
    public const string BackId = "faultBack";
    public const string AgainId = "faultAgain";

    private const float Width = BoardLayout.SideColumnWidth - 24;
    private const float Left = 12;
    private const float Half = (Width - 8) / 2;
    private const float Quarter = (Width - 24) / 4;

    /// <summary>The most panel inputs the side column has room for.</summary>
    public const int MaxInputs = 12;
    private const string Instrument = "#4a5a2a";
    private const string Isolation = "#6b4a1f";
    private const string Repair = "#2b5c74";

    /// <summary>The widgets as scene data; what each button calls on the play is given back, bound once the play is made.</summary>
    public static FaultCalls AddTo(JsonArray column, JsonArray objects, IReadOnlyList<FaultInput> inputs)
    {
        var calls = new FaultCalls();
        column.Add(Label(SymptomId, new Vector2(Left, 64), new Vector2(Width, 62), "", 15, Accent));
        SceneJsonTop(column[^1]!);

        var x = Left;
        foreach (var choice in Enum.GetValues<MeterChoice>())
        {
            column.Add(Bound(calls, Button(InstrumentButton(choice), new Vector2(x, 130), new Vector2(Quarter, 30), MeterChoices.Caption(choice), Instrument,
                new JsonArray(), 15), play => play.UseInstrument((int)choice)));
            x += Quarter + 8;
        }
        column.Add(Panel(DisplayId, new Vector2(Left, 166), new Vector2(Width, 82), "#c9d4b8", "#222222"));
        column.Add(Label(InstrumentId, new Vector2(Left + 8, 168), new Vector2(Width - 16, 18), "", 12, "#222222"));
        column.Add(Label(ReadingId, new Vector2(Left + 8, 184), new Vector2(Width - 16, 42), "", 34, "#111111", "right", bold: true));
        column.Add(Label(WarningId, new Vector2(Left + 8, 226), new Vector2(Width - 16, 20), "", 13, "#b01010", bold: true));
        column.Add(Lights());
        column.Add(Label(ProbesId, new Vector2(Left, 250), new Vector2(Width, 20), "", 13, Muted));

        Row(column, calls, 274, Quarter, Isolation, (Q1OffId, "Q1 off", play => play.SwitchOffQ1()), (Q1OnId, "Q1 on", play => play.SwitchOnQ1()),
            (LockId, "Lock off", play => play.LockOffQ1()), (UnlockId, "Unlock", play => play.RemoveLock()));
        Row(column, calls, 310, Half, Isolation, (ProveTesterId, "Prove tester", play => play.ProveTester()), (NewFuseId, "New meter fuse", play => play.ReplaceFuse()));
        var steps = Label(StepsId, new Vector2(Left, 344), new Vector2(Width, 74), "", 12, Text);
        SceneJsonTop(steps);
        column.Add(steps);

        // Two rows of four; a board with more inputs (a star-delta starter with its emergency stop) gets three slimmer rows.
        var (rowStep, height, size) = inputs.Count > 8 ? (22f, 20f, 12) : (32f, 28f, 13);
        for (var i = 0; i < inputs.Count && i < MaxInputs; i++)
        {
            var at = new Vector2(Left + i % 4 * (Quarter + 8), 420 + i / 4 * rowStep);
            var button = Button(InputButton(i), at, new Vector2(Quarter, height), FaultInput.Caption(inputs[i].Tag, inputs[i].Role, false), Neutral,
                new JsonArray(), size);
            var input = i;
            Bound(calls, button, play => play.Operate(input));
            column.Add(button);
        }
        var loads = Label(LoadsId, new Vector2(Left, 486), new Vector2(Width, 36), "", 12, Passed);
        SceneJsonTop(loads);
        column.Add(loads);

        Row(column, calls, 526, Half, Repair, (NamePartId, "Name the part", play => play.NamePart()), (PickKindId, "Kind of fault", play => play.ShowKinds()));
        var named = Label(NamedId, new Vector2(Left, 560), new Vector2(Width, 36), "", 12, Text);
        SceneJsonTop(named);
        column.Add(named);
        Row(column, calls, 600, Half, Repair, (DiagnoseId, "Diagnose", play => play.Diagnose()), (ReplaceWireId, "Replace wire", play => play.ReplaceWire()));
        Row(column, calls, 636, Half, Repair, (ReplaceDeviceId, "Replace device", play => play.ReplaceDevice()), (RewireId, "Rewire", play => play.Rewire()));
        Row(column, calls, 672, Half, Practice, (ProveId, "Prove it works", play => play.Prove()), (BackId, "Faults list", play => play.BackToList()));

        objects.Add(KindsPanel(calls));
        objects.Add(ResultPanel(calls));
        objects.Add(Q1Mark());
        objects.Add(Probe(RedProbeId, "#e03030"));
        objects.Add(Probe(BlackProbeId, "#3a3a3a"));
        return calls;
    }

    /// <summary>
    /// The fault play itself, after its widgets: made with its fields set to the board's manager and
    /// cursor and to the widgets it writes, and the inputs' buttons as the board's inputs name them.
    /// Its object carries the id the widgets' calls name.
    /// </summary>
    public static FaultPlay AddPlay(ScenePlan plan, string boardFile, IReadOnlyList<FaultInput> inputs, FaultCalls calls)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(inputs);
        ArgumentNullException.ThrowIfNull(calls);
        TextLabel Text(string id) => BoardUiBuilder.LabelOf(plan, id);
        var buttons = new List<FaultInputButton>();
        for (var i = 0; i < inputs.Count && i < MaxInputs; i++)
        {
            buttons.Add(new FaultInputButton { tag = inputs[i].Tag, role = inputs[i].Role.ToString(), label = Text(InputButton(i)) });
        }
        var play = plan.Add("Fault play", id: PlayId).AddComponent(new FaultPlay
        {
            board = plan.Find(BoardWorldBuilder.ManagerId).GetComponent<ConnectionManager>(),
            cursor = plan.Find(BoardWorldBuilder.CursorId).GetComponent<KeyboardCursor>(),
            boardFile = boardFile,
            symptom = Text(SymptomId),
            reading = Text(ReadingId),
            warning = Text(WarningId),
            instrument = Text(InstrumentId),
            probes = Text(ProbesId),
            steps = Text(StepsId),
            loads = Text(LoadsId),
            named = Text(NamedId),
            kindsPanel = plan.Find(KindsPanelId),
            resultPanel = plan.Find(ResultPanelId),
            resultTitle = Text(ResultTitleId),
            resultText = Text(ResultTextId),
            redProbe = plan.Find(RedProbeId),
            blackProbe = plan.Find(BlackProbeId),
            powerButton = plan.Find(LiveSceneData.PowerButtonId),
            lights = plan.Find(LightsId),
            q1Mark = plan.Find(Q1MarkId),
            inputs = buttons,
        });
        foreach (var (id, call) in calls)
        {
            plan.Find(id).GetComponent<Button>()!.onClick.Add($"{id} -> {PlayId}", () => call(play));
        }
        return play;
    }

    private static JsonObject Bound(FaultCalls calls, JsonObject button, Action<FaultPlay> call)
    {
        calls.Add((button["id"]!.GetValue<string>(), call));
        return button.Unbound();
    }

    private static void Row(JsonArray column, FaultCalls calls, float y, float width, string colour, params (string Id, string Caption, Action<FaultPlay> Call)[] buttons)
    {
        var x = Left;
        foreach (var (id, caption, call) in buttons)
        {
            column.Add(Bound(calls, Button(id, new Vector2(x, y), new Vector2(width, 30), caption, colour, new JsonArray(), 14), call));
            x += width + 8;
        }
    }

    // The indicator's step lights, 12 V to 690 V, each with its figure under it; shown only with the tester in hand.
    private static JsonObject Lights()
    {
        var row = Placed(LightsId, new Vector2(Left + 8, 188), new Vector2(190, 36));
        row["active"] = false;
        var children = new JsonArray();
        var steps = IndicatorReading.Steps;
        for (var i = 0; i < steps.Count; i++)
        {
            children.Add(Panel(LightsId + i, new Vector2(i * 27, 2), new Vector2(21, 14), LightOff, "#333333"));
        }
        for (var i = 0; i < steps.Count; i++)
        {
            children.Add(Label(LightsId + "Step" + i, new Vector2(i * 27 - 5, 18), new Vector2(31, 16), steps[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 11, "#222222", "centre"));
        }
        row["children"] = children;
        return row;
    }

    private static JsonObject KindsPanel(FaultCalls calls)
    {
        var types = Enum.GetValues<FaultType>();
        // Three to a row, as many rows as there are kinds.
        var panel = Panel(KindsPanelId, new Vector2(150, 170), new Vector2(640, 74 + (types.Length + 2) / 3 * 64), Card, CardOutline);
        panel["active"] = false;
        var children = new JsonArray { Label("faultKindsHeading", new Vector2(20, 12), new Vector2(600, 30), "What kind of fault is it?", 20, Accent, bold: true) };
        for (var i = 0; i < types.Length; i++)
        {
            var at = new Vector2(20 + i % 3 * 204, 54 + i / 3 * 64);
            var type = types[i];
            children.Add(Bound(calls, Button(KindButton(type), at, new Vector2(192, 52), FaultTypeText.Name(type), Neutral, new JsonArray(), 15), play => play.PickKind((int)type)));
        }
        panel["children"] = children;
        return panel;
    }

    private static JsonObject ResultPanel(FaultCalls calls)
    {
        var panel = Panel(ResultPanelId, new Vector2(60, 110), new Vector2(820, 560), Card, CardOutline);
        panel["active"] = false;
        var text = Label(ResultTextId, new Vector2(24, 64), new Vector2(772, 400), "", 16, Text);
        SceneJsonTop(text);
        panel["children"] = new JsonArray
        {
            Label(ResultTitleId, new Vector2(24, 14), new Vector2(772, 40), "", 26, Accent, bold: true),
            text,
            Bound(calls, Button(AgainId, new Vector2(24, 490), new Vector2(240, 50), "Another fault", Practice, new JsonArray(), 18), play => play.Again()),
            Bound(calls, Button("faultResultPower", new Vector2(290, 490), new Vector2(240, 50), "Operate it (Power)", Neutral, new JsonArray(), 18), play => play.CloseResult()),
            Bound(calls, Button("faultResultBack", new Vector2(556, 490), new Vector2(240, 50), "Faults list", Neutral, new JsonArray(), 18), play => play.BackToList()),
        };
        return panel;
    }

    // Q1's state on the board, under the breaker: ON, OFF, or OFF with the trainee's padlock on it.
    private static JsonObject Q1Mark() => new()
    {
        ["id"] = Q1MarkId,
        ["name"] = Q1MarkId,
        ["position"] = new JsonArray(0, 0, -1),
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "ShapeRenderer",
            ["sortingOrder"] = 40,
            ["shapes"] = new JsonArray(
                new JsonObject { ["kind"] = "Text", ["at"] = new JsonArray(0, 0), ["fontSize"] = 0.8, ["text"] = "", ["color"] = "#7ddf8a", ["halo"] = "#16202a" },
                new JsonObject { ["kind"] = "Ring", ["at"] = new JsonArray(0, -1.2), ["radius"] = 0.4, ["thickness"] = 0.14, ["color"] = "clear" },
                new JsonObject { ["kind"] = "Rect", ["at"] = new JsonArray(0, -1.75), ["size"] = new JsonArray(1.2, 0.85), ["color"] = "clear" }),
        }),
    };

    // A probe tip: a coloured disc with a light ring, drawn above the wires.
    private static JsonObject Probe(string id, string colour) => new()
    {
        ["id"] = id,
        ["name"] = id,
        ["active"] = false,
        ["position"] = new JsonArray(0, 0, -1),
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "ShapeRenderer",
            ["sortingOrder"] = 50,
            ["shapes"] = new JsonArray(
                new JsonObject { ["kind"] = "Line", ["points"] = new JsonArray(new JsonArray(0.3, 0.3), new JsonArray(1.4, 1.7)), ["thickness"] = 0.22, ["color"] = colour },
                new JsonObject { ["kind"] = "Circle", ["radius"] = 0.4, ["color"] = colour },
                new JsonObject { ["kind"] = "Ring", ["radius"] = 0.45, ["thickness"] = 0.1, ["color"] = "#f5f1e6" }),
        }),
    };

    private static void SceneJsonTop(JsonNode label) => SceneJson.Component((JsonObject)label, "TextLabel")["verticalAlign"] = "top";
}

/// <summary>What each fault-play button calls on the play, by the button's id.</summary>
internal sealed class FaultCalls : List<(string Id, Action<FaultPlay> Call)>;
