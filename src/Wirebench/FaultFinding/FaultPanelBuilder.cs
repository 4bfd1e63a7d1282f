/*
 * Builds the JSON scene nodes for playing a fault: AddTo appends widgets to the side column and
 * panels, Q1's mark, probes and the play object to the scene's objects. Nothing runs the job here;
 * each button carries a call by method name to the FaultPlay component on the play object, which
 * reads the board, keeps the job's state and writes the labels. The two sides meet only through
 * ids: widgets are created under the constants below, and the play object added last refers to
 * them by the same constants. Positions are fixed numbers laid out from top to bottom, so changing
 * one height means checking the rows beneath it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Live;
using Wirebench.Progress;
using static Wirebench.Progress.MenuWidgets;

namespace Wirebench.FaultFinding;

/// <summary>
/// The scene data of a fault play: its widgets in the board's side column (the symptom, the
/// instruments and their display, Q1 and the lock, the panel's inputs, naming, repairing, proving),
/// the list of fault kinds and the result laid over the board, and the two probes in the world.
/// </summary>
internal static class FaultPanelBuilder
{
    /// <summary>
    /// Target of the button calls built in this class, and the id of the object that AddTo gives
    /// the FaultPlay component; the two must agree or the buttons call nothing.
    /// </summary>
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
    /// <summary>
    /// Colour each step light is built with, before any reading has been shown.
    /// </summary>
    public const string LightOff = "#5a6350";
    public const string LightOn = "#ffb000";

    // Ids of the controls, for tests and the keyboard.
    public static string InstrumentButton(MeterChoice choice) => "faultUse" + choice;
    /// <summary>
    /// Numbered by position in the input list, from 0, which is also the argument the button passes
    /// to FaultPlay.Operate.
    /// </summary>
    public static string InputButton(int input) => "faultInput" + input;
    /// <summary>
    /// Uses the enum member's name, so renaming a FaultType member changes the button's id as well.
    /// </summary>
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

    /// <summary>
    /// The 24 taken off is a margin of 12 on both sides; Left is the left one.
    /// </summary>
    private const float Width = BoardLayout.SideColumnWidth - 24;
    private const float Left = 12;
    /// <summary>
    /// Two buttons with one gap of 8 between them fill Width exactly.
    /// </summary>
    private const float Half = (Width - 8) / 2;
    /// <summary>
    /// Four buttons need three gaps of 8, hence the 24; the steps of 8 in Row and in the loops
    /// below must stay equal to this gap.
    /// </summary>
    private const float Quarter = (Width - 24) / 4;

    /// <summary>The most panel inputs the side column has room for.</summary>
    public const int MaxInputs = 12;
    /// <summary>
    /// The three colours group the buttons by kind of work: choosing an instrument, handling Q1 and
    /// the tester, and naming or repairing.
    /// </summary>
    private const string Instrument = "#4a5a2a";
    private const string Isolation = "#6b4a1f";
    private const string Repair = "#2b5c74";

    /// <summary>
    /// Appends to both arrays and returns nothing. The position of an input in the list becomes its
    /// number in the play, so the list's order decides which device a button operates. Inputs past
    /// MaxInputs get neither a button nor an entry in the play's list.
    /// </summary>
    public static void AddTo(JsonArray column, JsonArray objects, string boardFile, IReadOnlyList<FaultInput> inputs)
    {
        column.Add(Label(SymptomId, new Vector2(Left, 64), new Vector2(Width, 62), "", 15, Accent));
        // The label is already in the column, and the node is changed in place, so aligning it
        // after adding works as well as before. It is aligned to the top because the customer's
        // sentence can wrap over several lines.
        SceneJsonTop(column[^1]!);

        var x = Left;
        foreach (var choice in Enum.GetValues<MeterChoice>())
        {
            // The instrument travels as the enum's integer value; UseInstrument ignores a value
            // that MeterChoice does not define.
            column.Add(Button(InstrumentButton(choice), new Vector2(x, 130), new Vector2(Quarter, 30), MeterChoices.Caption(choice), Instrument,
                new JsonArray(Call(PlayId, nameof(FaultPlay.UseInstrument), (int)choice)), 15));
            x += Quarter + 8;
        }
        column.Add(Panel(DisplayId, new Vector2(Left, 166), new Vector2(Width, 82), "#c9d4b8", "#222222"));
        column.Add(Label(InstrumentId, new Vector2(Left + 8, 168), new Vector2(Width - 16, 18), "", 12, "#222222"));
        // Right-aligned because it shares its band with the step lights, which take up to 190
        // units from the left edge of the display.
        column.Add(Label(ReadingId, new Vector2(Left + 8, 184), new Vector2(Width - 16, 42), "", 34, "#111111", "right", bold: true));
        column.Add(Label(WarningId, new Vector2(Left + 8, 226), new Vector2(Width - 16, 20), "", 13, "#b01010", bold: true));
        column.Add(Lights());
        column.Add(Label(ProbesId, new Vector2(Left, 250), new Vector2(Width, 20), "", 13, Muted));

        // Four buttons at Quarter width fill the row, so a fifth would run past the column's edge.
        Row(column, 274, Quarter, Isolation, (Q1OffId, "Q1 off", nameof(FaultPlay.SwitchOffQ1)), (Q1OnId, "Q1 on", nameof(FaultPlay.SwitchOnQ1)),
            (LockId, "Lock off", nameof(FaultPlay.LockOffQ1)), (UnlockId, "Unlock", nameof(FaultPlay.RemoveLock)));
        Row(column, 310, Half, Isolation, (ProveTesterId, "Prove tester", nameof(FaultPlay.ProveTester)), (NewFuseId, "New meter fuse", nameof(FaultPlay.ReplaceFuse)));
        var steps = Label(StepsId, new Vector2(Left, 344), new Vector2(Width, 74), "", 12, Text);
        // FaultPlay writes a status line and at most two log lines here; top alignment keeps the
        // status line in place while the log grows.
        SceneJsonTop(steps);
        column.Add(steps);

        // Filled in the same loop as the buttons, so entry i and button i are the same input, as
        // Operate(i) expects.
        var inputButtons = new JsonArray();
        // Two rows of four; a board with more inputs (a star-delta starter with its emergency stop) gets three slimmer rows.
        var (rowStep, height, size) = inputs.Count > 8 ? (22f, 20f, 12) : (32f, 28f, 13);
        for (var i = 0; i < inputs.Count && i < MaxInputs; i++)
        {
            // Integer division picks the row and the remainder the column: input 5 goes to column
            // 1 of row 1, at y 452 with the wide step or 442 with the slim one.
            var at = new Vector2(Left + i % 4 * (Quarter + 8), 420 + i / 4 * rowStep);
            // The caption is made for the input's off state; FaultPlay rewrites it from the
            // circuit when a job begins and after each operation.
            var button = Button(InputButton(i), at, new Vector2(Quarter, height), FaultInput.Caption(inputs[i].Tag, inputs[i].Role, false), Neutral,
                new JsonArray(Call(PlayId, nameof(FaultPlay.Operate), i)), size);
            column.Add(button);
            // The role is stored as the DeviceRole member's name because FaultPlay compares it
            // with nameof and parses it back. The label refers to the button, and FaultPlay looks
            // inside that for the text to change.
            inputButtons.Add(new JsonObject { ["tag"] = inputs[i].Tag, ["role"] = inputs[i].Role.ToString(), ["label"] = Ref(InputButton(i)) });
        }
        var loads = Label(LoadsId, new Vector2(Left, 486), new Vector2(Width, 36), "", 12, Passed);
        SceneJsonTop(loads);
        column.Add(loads);

        // The kinds button toggles its panel, so a second press closes it without picking.
        Row(column, 526, Half, Repair, (NamePartId, "Name the part", nameof(FaultPlay.NamePart)), (PickKindId, "Kind of fault", nameof(FaultPlay.ShowKinds)));
        var named = Label(NamedId, new Vector2(Left, 560), new Vector2(Width, 36), "", 12, Text);
        SceneJsonTop(named);
        column.Add(named);
        Row(column, 600, Half, Repair, (DiagnoseId, "Diagnose", nameof(FaultPlay.Diagnose)), (ReplaceWireId, "Replace wire", nameof(FaultPlay.ReplaceWire)));
        Row(column, 636, Half, Repair, (ReplaceDeviceId, "Replace device", nameof(FaultPlay.ReplaceDevice)), (RewireId, "Rewire", nameof(FaultPlay.Rewire)));
        Row(column, 672, Half, Practice, (ProveId, "Prove it works", nameof(FaultPlay.Prove)), (BackId, "Faults list", nameof(FaultPlay.BackToList)));

        objects.Add(KindsPanel());
        objects.Add(ResultPanel());
        objects.Add(Q1Mark());
        objects.Add(Probe(RedProbeId, "#e03030"));
        objects.Add(Probe(BlackProbeId, "#3a3a3a"));
        // The keys below are the names of FaultPlay's authored fields. They are plain strings, so
        // the compiler does not notice when a field is renamed; change both together.
        objects.Add(new JsonObject
        {
            ["id"] = PlayId,
            ["name"] = "Fault play",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = nameof(FaultPlay),
                ["board"] = Ref(BoardWorldBuilder.ManagerId),
                ["cursor"] = Ref(BoardWorldBuilder.CursorId),
                ["boardFile"] = boardFile,
                ["symptom"] = Ref(SymptomId),
                ["reading"] = Ref(ReadingId),
                ["warning"] = Ref(WarningId),
                ["instrument"] = Ref(InstrumentId),
                ["probes"] = Ref(ProbesId),
                ["steps"] = Ref(StepsId),
                ["loads"] = Ref(LoadsId),
                ["named"] = Ref(NamedId),
                ["kindsPanel"] = Ref(KindsPanelId),
                ["resultPanel"] = Ref(ResultPanelId),
                ["resultTitle"] = Ref(ResultTitleId),
                ["resultText"] = Ref(ResultTextId),
                ["redProbe"] = Ref(RedProbeId),
                ["blackProbe"] = Ref(BlackProbeId),
                ["powerButton"] = Ref(LiveSceneData.PowerButtonId),
                ["lights"] = Ref(LightsId),
                ["q1Mark"] = Ref(Q1MarkId),
                ["inputs"] = inputButtons,
            }),
        });
    }

    /// <summary>
    /// Places buttons from the left margin, each 8 after the last, without checking that they fit.
    /// The calls carry no argument, so this suits only FaultPlay methods without parameters;
    /// buttons that pass a number are built separately.
    /// </summary>
    private static void Row(JsonArray column, float y, float width, string colour, params (string Id, string Caption, string Call)[] buttons)
    {
        var x = Left;
        foreach (var (id, caption, call) in buttons)
        {
            column.Add(Button(id, new Vector2(x, y), new Vector2(width, 30), caption, colour, new JsonArray(Call(PlayId, call)), 14));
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
            // Each light is 21 wide on a pitch of 27, so the row's 190 holds up to seven: the
            // seventh ends at 6 * 27 + 21 = 183.
            children.Add(Panel(LightsId + i, new Vector2(i * 27, 2), new Vector2(21, 14), LightOff, "#333333"));
        }
        // A second loop keeps the lights as the first children, in step order, with all the
        // figures after them.
        for (var i = 0; i < steps.Count; i++)
        {
            // The figure is wider than its light, 31 against 21, so it starts 5 to the left and
            // both centre on i * 27 + 10.5.
            children.Add(Label(LightsId + "Step" + i, new Vector2(i * 27 - 5, 18), new Vector2(31, 16), steps[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 11, "#222222", "centre"));
        }
        row["children"] = children;
        return row;
    }

    /// <summary>
    /// Starts hidden; ShowKinds toggles it, while PickKind and the start of a job hide it.
    /// </summary>
    private static JsonObject KindsPanel()
    {
        var types = Enum.GetValues<FaultType>();
        // Three to a row, as many rows as there are kinds.
        var panel = Panel(KindsPanelId, new Vector2(150, 170), new Vector2(640, 74 + (types.Length + 2) / 3 * 64), Card, CardOutline);
        panel["active"] = false;
        var children = new JsonArray { Label("faultKindsHeading", new Vector2(20, 12), new Vector2(600, 30), "What kind of fault is it?", 20, Accent, bold: true) };
        for (var i = 0; i < types.Length; i++)
        {
            // Columns start at 20, 224 and 428; with buttons 192 wide the last ends at 620,
            // leaving the same margin of 20 on the right of the 640 panel.
            var at = new Vector2(20 + i % 3 * 204, 54 + i / 3 * 64);
            children.Add(Button(KindButton(types[i]), at, new Vector2(192, 52), FaultTypeText.Name(types[i]), Neutral,
                new JsonArray(Call(PlayId, nameof(FaultPlay.PickKind), (int)types[i])), 15));
        }
        panel["children"] = children;
        return panel;
    }

    /// <summary>
    /// Starts hidden with empty title and text; FaultPlay fills both when the job is scored and
    /// then shows the panel. The power button only closes it, while the other two load a scene.
    /// </summary>
    private static JsonObject ResultPanel()
    {
        var panel = Panel(ResultPanelId, new Vector2(60, 110), new Vector2(820, 560), Card, CardOutline);
        panel["active"] = false;
        var text = Label(ResultTextId, new Vector2(24, 64), new Vector2(772, 400), "", 16, Text);
        // The score lines vary in number, so the text grows downwards from under the title.
        SceneJsonTop(text);
        panel["children"] = new JsonArray
        {
            Label(ResultTitleId, new Vector2(24, 14), new Vector2(772, 40), "", 26, Accent, bold: true),
            text,
            Button(AgainId, new Vector2(24, 490), new Vector2(240, 50), "Another fault", Practice, new JsonArray(Call(PlayId, nameof(FaultPlay.Again))), 18),
            Button("faultResultPower", new Vector2(290, 490), new Vector2(240, 50), "Operate it (Power)", Neutral, new JsonArray(Call(PlayId, nameof(FaultPlay.CloseResult))), 18),
            Button("faultResultBack", new Vector2(556, 490), new Vector2(240, 50), "Faults list", Neutral, new JsonArray(Call(PlayId, nameof(FaultPlay.BackToList))), 18),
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

    /// <summary>
    /// Changes the label's TextLabel component in place. The node must be a JsonObject, or the cast
    /// throws.
    /// </summary>
    private static void SceneJsonTop(JsonNode label) => SceneJson.Component((JsonObject)label, "TextLabel")["verticalAlign"] = "top";
}
