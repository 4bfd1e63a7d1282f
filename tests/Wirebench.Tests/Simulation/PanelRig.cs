using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Data;
using Wirebench.Platform.Ui;
using Wirebench.Simulation;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// One panel class on the small rig scene (Fixtures/panel-rig.json), built by the real scene reader
/// and adopted into a headless game. Every field the class declares points at the rig object of
/// the same name; each push button's receiver is bound to the class's press and release of it.
/// The panel works the circuit and declarations of the real board that uses the class (and level),
/// as the board builder writes them; a level no board has gets neither.
/// <see cref="Describe"/> says what a trainee would see and hear, as one line of tokens.
/// </summary>
public sealed class PanelRig : IDisposable
{
    public static readonly string[] Indicators =
    [
        "PL1_on", "PL2_on", "PL3_on", "PL4_on", "Relay_on", "Relay_on2", "HydraulicMotor_on", "Motor_on",
        "Bulb1_on", "Bulb2_on", "Switch1_on", "Switch1_off", "Switch2_on", "Switch2_off",
    ];

    public static readonly string[] Buttons = ["PB1_on", "PB2_on", "PB3_on", "THR_reset"];

    private static readonly string[] EffectsOperations = ["buttonPressed", "ContactorOn", "ContactorOff", "MotorOn", "MotorOff"];

    private readonly int _playedBefore;
    private readonly int _stopsBefore;

    private static readonly string[] DeclarationKeys = ["operations", "start", "copyEachFrame", "eachFrame"];

    /// <param name="boardCircuit">False leaves the board's circuit out, for a test that lays its own or none.</param>
    public PanelRig(string className, string? level = null, Action<JsonObject>? adjust = null, bool boardCircuit = true)
    {
        var panelClass = PanelClasses.TryGet(className, out var found) ? found : throw new ArgumentException($"no panel class {className}");
        var scene = (JsonObject)JsonFile.Read(FixturePath("panel-rig.json"))!;
        var objects = (JsonArray)scene["objects"]!;
        objects.Add(PanelObject(panelClass, level, boardCircuit));
        objects.Add(OperationsObject(panelClass));
        BindButtons(objects, panelClass);
        adjust?.Invoke(scene);
        // Written out and read back, numbers made in code read like a file's.
        scene = (JsonObject)JsonNode.Parse(scene.ToJsonString())!;

        Game = new TestGame();
        var reader = new SceneReader(new ComponentTypes(typeof(GameSetup).Assembly, typeof(PanelRig).Assembly), TemplateLibrary.FromFolder(Path.Combine(ContentFolder.Locate(), "kits")));
        foreach (var root in reader.Build(Game.Engine, scene, "panel-rig.json")) Game.Engine.Adopt(root, null);
        Game.Host.Step();
        Manager = Object("manager").GetComponent<ConnectionManager>()!;
        Operations = Object("operations").GetComponent<OperationTable>()!;
        Effects = Object("fx").GetComponent<SoundSource>()!;
        Panel = Object("panel").Components[0];
        _playedBefore = Game.Audio.Played.Count;
        _stopsBefore = Game.Audio.Stops.Count;
    }

    public TestGame Game { get; }

    public ConnectionManager Manager { get; }

    public OperationTable Operations { get; }

    public SoundSource Effects { get; }

    public Component Panel { get; }

    public static string FixturePath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    public SceneObject Object(string id) => Game.Host.Find(id) ?? throw new InvalidOperationException($"The rig has no object '{id}'.");

    /// <summary>
    /// Runs a script of words. An operation name calls it through its binding. "pass" and "unpass" set
    /// the board's pass status (as a passing submission and a start-over would); "frame" steps a frame.
    /// With the pointer: "press:PB2_on" taps a button, "hold:PB2_on" presses it down, "release" lets go.
    /// Scene set-up: "show:ID", "lock-hit:ID", "lock-receiver:ID", "mute" (effects volume 0).
    /// </summary>
    public PanelRig Run(string script)
    {
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = word.IndexOf(':', StringComparison.Ordinal);
            var verb = colon < 0 ? word : word[..colon];
            var id = colon < 0 ? "" : word[(colon + 1)..];
            switch (verb)
            {
                case "pass":
                    Manager.SimulationStatus = 1;
                    break;
                case "unpass":
                    Manager.SimulationStatus = 0;
                    break;
                case "frame":
                    Game.Host.Step();
                    break;
                case "press":
                    Game.Host.PressWidget(id);
                    break;
                case "hold":
                    Game.Host.HoldWidget(id);
                    break;
                case "release":
                    Game.Host.Release();
                    break;
                case "show":
                    Object(id).SetActive(true);
                    break;
                case "lock-hit":
                    Object(id).GetComponent<HitArea>()!.Enabled = false;
                    break;
                case "lock-receiver":
                    Object(id).GetComponent<PointerReceiver>()!.Enabled = false;
                    break;
                case "mute":
                    Effects.Volume = 0f;
                    break;
                default:
                    Operations.Call(word);
                    break;
            }
        }
        return this;
    }

    /// <summary>
    /// Shown indicators, then locked buttons (PB2_on:hit, PB2_on:receiver, PB3_on:hidden), then the
    /// effects volume when it is not 1 (vol=0.5), then a "stop" per stop and the clips played since the rig started.
    /// </summary>
    public string Describe()
    {
        var words = new List<string>();
        foreach (var id in Indicators)
        {
            if (Object(id).ActiveSelf) words.Add(id);
        }
        foreach (var id in Buttons)
        {
            var button = Object(id);
            if (!button.GetComponent<HitArea>()!.Enabled) words.Add(id + ":hit");
            if (!button.GetComponent<PointerReceiver>()!.Enabled) words.Add(id + ":receiver");
            if (!button.ActiveSelf) words.Add(id + ":hidden");
        }
        if (Effects.Volume != 1f) words.Add("vol=" + Effects.Volume.ToString(CultureInfo.InvariantCulture));
        for (var i = _stopsBefore; i < Game.Audio.Stops.Count; i++) words.Add("stop");
        for (var i = _playedBefore; i < Game.Audio.Played.Count; i++) words.Add(Game.Audio.Played[i].Clip);
        return string.Join(' ', words);
    }

    public void Dispose() => Game.Dispose();

    private static JsonObject PanelObject(PanelClass panelClass, string? level, bool boardCircuit)
    {
        var component = new JsonObject { ["type"] = panelClass.Name };
        if (BoardLogic(panelClass.Name, level) is { } logic)
        {
            foreach (var key in DeclarationKeys)
            {
                if (logic[key] is { } value) component[key] = value.DeepClone();
            }
            if (boardCircuit) component["circuit"] = logic["circuit"]!.DeepClone();
        }
        foreach (var field in panelClass.Indicators) component[field] = Ref(field);
        if (panelClass.HasEffects) component["ButtonEffects"] = Ref("fx");
        if (panelClass.HasLevel) component["SimulationLevel"] = level ?? "";
        if (panelClass.IsGated) component["CheckSimulationStatus"] = Ref("manager");
        return new JsonObject { ["id"] = "panel", ["components"] = new JsonArray(component) };
    }

    /// <summary>The panel component the board builder makes for the board that uses the class and level, or null when none does.</summary>
    private static JsonObject? BoardLogic(string className, string? level)
    {
        var content = ContentFolder.Locate();
        foreach (var path in Directory.GetFiles(Path.Combine(content, "boards"), "*.json").Order(StringComparer.Ordinal))
        {
            var board = (JsonObject)JsonFile.Read(path)!;
            if (board["panel"] is not JsonObject panel || (string?)panel["class"] != className || (string?)panel["level"] != level) continue;
            var objects = new BoardSceneExpander(content).PanelData(board, Path.Combine("boards", Path.GetFileName(path)));
            var logic = objects.OfType<JsonObject>().Single(o => (string?)o["id"] == PanelIds.Logic);
            return (JsonObject)((JsonArray)logic["components"]!)[0]!;
        }
        return null;
    }

    private static JsonObject OperationsObject(PanelClass panelClass)
    {
        var operations = new JsonArray();
        foreach (var name in panelClass.Operations) operations.Add(Named(name, "panel", panelClass.Name, name));
        foreach (var name in EffectsOperations) operations.Add(Named("fx." + name, "fx", "FX_button", name));
        foreach (var name in new[] { "TWS1_on", "TWS1_off" }) operations.Add(Named(name, "tws1", "ThreeWayStat1", name));
        foreach (var name in new[] { "TWS2_on", "TWS2_off" }) operations.Add(Named(name, "tws2", "ThreeWayStat2", name));
        return new JsonObject
        {
            ["id"] = "operations",
            ["components"] = new JsonArray(new JsonObject { ["type"] = nameof(OperationTable), ["operations"] = operations }),
        };
    }

    /// <summary>
    /// Each button takes its own press (with a click, as on a board) and release, so a press that a
    /// lock keeps out shows as a click that did not sound.
    /// </summary>
    private static void BindButtons(JsonArray objects, PanelClass panelClass)
    {
        foreach (var node in objects)
        {
            var o = (JsonObject)node!;
            var id = (string?)o["id"];
            if (id is null || !id.StartsWith("PB", StringComparison.Ordinal) && id != "THR_reset") continue;
            var receiver = ((JsonArray)o["components"]!).Select(c => (JsonObject)c!).Single(c => (string?)c["type"] == "PointerReceiver");
            var (press, release) = id == "THR_reset" ? ("ResetOR", "") : (id[..3] + "_pressed", id[..3] + "_released");
            if (panelClass.Operations.Contains(press)) receiver["onPointerDown"] = new JsonArray(Call("panel", panelClass.Name, press), Call("fx", "FX_button", "buttonPressed"));
            if (panelClass.Operations.Contains(release)) receiver["onPointerUp"] = new JsonArray(Call("panel", panelClass.Name, release));
        }
    }

    private static JsonObject Named(string name, string target, string component, string call) =>
        new() { ["name"] = name, ["call"] = new JsonArray(Call(target, component, call)) };

    private static JsonObject Call(string target, string component, string call) =>
        new() { ["target"] = target, ["component"] = component, ["call"] = call };

    private static JsonObject Ref(string id) => new() { ["ref"] = id };
}
