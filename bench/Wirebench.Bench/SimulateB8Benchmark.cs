using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Wirebench.Board;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Data;
using Wirebench.Platform.Input;
using Wirebench.Platform.Scene;

namespace Wirebench.Bench;

/// <summary>
/// The hydraulic-motor relay board ("B8") after it has passed: its panel plays the motor clip and
/// sets half volume in every frame while the pump motor of its circuit runs, for as long as the
/// board stays passed. One operation is 10,000 frames of the whole engine on a scene of the board
/// manager, the effects source and the panel, declared and wired as the real board's.
/// The voices in use must stay within the source's pool, and a frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SimulateB8Benchmark
{
    private const int FramesPerOperation = 10_000;
    private const float FrameTime = 1f / 60f;

    private readonly InputSnapshot _input = new();
    private readonly RecordingAudioOutput _audio = new() { KeepHistory = false };
    private string _dataFolder = "";
    private Engine _engine = null!;
    private SoundSource _effects = null!;
    private int _mostVoices;

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "wirebench-bench-" + Guid.NewGuid().ToString("N"));
        _engine = GameSetup.CreateEngine(new GameOptions { DataFolder = _dataFolder, AudioOutput = _audio });
        var reader = new SceneReader(new ComponentTypes(typeof(GameSetup).Assembly), new TemplateLibrary());
        foreach (var root in reader.Build(_engine, Scene(), "simulate-b8")) _engine.Adopt(root, null);
        _engine.Step(FrameTime, _input);
        var manager = ConnectionManager.instance!;
        manager.SimulationStatus = 1;
        _effects = manager.SceneObject.Engine.Roots.Single(r => r.Id == "fx").GetComponent<SoundSource>()!;
        // Warm up: every voice of the pool in use, every list at its working size.
        for (var i = 0; i < 100; i++) _engine.Step(FrameTime, _input);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
        Console.WriteLine($"// most voices in use at once: {_mostVoices} of {_effects.voices}");
        if (_mostVoices > _effects.voices) throw new InvalidOperationException($"{_mostVoices} voices in use on a pool of {_effects.voices}.");
    }

    [Benchmark(Description = "SimulateB \"B8\", passed: 10,000 frames of motor one-shots at half volume")]
    public void TenThousandFrames()
    {
        for (var i = 0; i < FramesPerOperation; i++)
        {
            _input.BeginFrame();
            _engine.Step(FrameTime, _input);
        }
        if (_audio.VoicesPlaying > _mostVoices) _mostVoices = _audio.VoicesPlaying;
    }

    private static JsonObject Scene()
    {
        var indicators = new[] { "PL1_on", "PL2_on", "PL3_on", "PL4_on", "PB1_on", "PB2_on", "PB3_on", "Relay_on", "Relay_on2", "HydraulicMotor_on" };
        var objects = new JsonArray
        {
            new JsonObject { ["id"] = "manager", ["components"] = new JsonArray(new JsonObject { ["type"] = "ConnectionManager" }) },
            new JsonObject
            {
                ["id"] = "fx",
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = "SoundSource" },
                    new JsonObject
                    {
                        ["type"] = "FX_button", ["myFx"] = Ref("fx"), ["ButtonClick"] = Clip("click"), ["ContactorOnFx"] = Clip("contactor-on"),
                        ["ContactorOffFx"] = Clip("contactor-off"), ["MotorOnFx"] = Clip("motor"), ["CheckSimulationStatus"] = Ref("manager"),
                    }),
            },
        };
        var panel = new JsonObject { ["type"] = "SimulateB", ["ButtonEffects"] = Ref("fx"), ["SimulationLevel"] = "B8", ["CheckSimulationStatus"] = Ref("manager") };
        var board = BoardPanel("b08.json");
        foreach (var key in new[] { "circuit", "operations", "start", "copyEachFrame", "eachFrame" })
        {
            if (board[key] is { } value) panel[key] = value.DeepClone();
        }
        foreach (var id in indicators)
        {
            objects.Add(new JsonObject { ["id"] = id, ["components"] = new JsonArray(new JsonObject { ["type"] = "HitArea" }, new JsonObject { ["type"] = "PointerReceiver" }) });
            panel[id] = Ref(id);
        }
        objects.Add(new JsonObject { ["id"] = "panel", ["components"] = new JsonArray(panel) });
        // Read back as parsed JSON, as a scene file would be.
        return (JsonObject)JsonNode.Parse(new JsonObject { ["objects"] = objects }.ToJsonString())!;
    }

    /// <summary>The panel component the board builder makes for a real board.</summary>
    private static JsonObject BoardPanel(string file)
    {
        var content = ContentFolder.Locate();
        var path = Path.Combine("boards", file);
        var objects = new BoardSceneExpander(content).PanelData(JsonFile.Read(Path.Combine(content, path))!, path);
        var logic = objects.OfType<JsonObject>().Single(o => (string?)o["id"] == Simulation.PanelIds.Logic);
        return (JsonObject)((JsonArray)logic["components"]!)[0]!;
    }

    private static JsonObject Ref(string id) => new() { ["ref"] = id };

    private static JsonObject Clip(string name) => new() { ["clip"] = name };
}
