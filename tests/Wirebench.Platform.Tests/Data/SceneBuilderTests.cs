using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Tests.Support;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Tests.Data;

/// <summary>
/// Scenes built in code by a catalogue's builders: objects made with their fields set, joined to
/// data (kit templates, pieces of a file) by id both ways, and a builder or data fault fails the
/// load with the file named.
/// </summary>
public sealed class SceneBuilderTests : IDisposable
{
    private readonly ContentFixture _content = new();
    private readonly Engine _engine = new();

    public SceneBuilderTests()
    {
        _content.Write("catalog.json", """{"scenes": [{"index": 0, "file": "boards/b01.json", "expand": "board"}]}""");
        _content.Write("kits/lamps.json", """{"templates": {"Spare": {"name": "Spare lamp", "components": [{"type": "Lamp", "label": "spare"}]}}}""");
    }

    public void Dispose()
    {
        _engine.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Code_and_data_objects_refer_to_each_other_and_keep_their_order()
    {
        _content.Write("boards/b01.json", """{"title": "Lamp", "level": 3}""");
        var built = Loader(new LampBuilder()).BuildScene(_engine, 0);

        Assert.Equal(["main", "panel", "side"], built.Select(o => o.Id));
        var main = built[0].GetComponent<Lamp>()!;
        var panel = built[1].GetComponent<Lamp>()!;
        // Set in code from the file, with a reference to an object data made.
        Assert.Equal((3, "Lamp"), (main.level, main.label));
        Assert.Same(panel, main.partner);
        // Data names the object made in code, and its binding calls it.
        Assert.Same(built[0], panel.wiredTo);
        panel.onLit.Invoke();
        Assert.Equal(["Light"], main.Heard);
        // A child of a code object, and a kit template for copies at run time.
        Assert.Equal("Child", built[0].Children.Single().Name);
        Assert.Equal("Spare lamp", main.spare!.Build(_engine).Name);
        // A call a data file names, bound as scene data binds it.
        main.onLit.Invoke();
        Assert.Equal(["Light"], panel.Heard);
    }

    [Theory]
    [InlineData("""{"title": "Lamp", "level": "three"}""", "b01.json: the level must be a number")]
    [InlineData("""{"title": "Lamp", "level": 3, "panelTarget": "nowhere"}""", "there is no object with id 'nowhere'")]
    [InlineData("""{"title": "Lamp", "level": 3, "call": "Explode"}""", "has no operation 'Explode'")]
    public void A_failing_builder_or_its_data_fails_the_load_naming_the_file_and_the_fault(string file, string message)
    {
        _content.Write("boards/b01.json", file);
        var error = Assert.Throws<SceneLoadException>(() => Loader(new LampBuilder()).BuildScene(_engine, 0));

        Assert.Contains("b01.json", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_scene_built_in_code_has_no_scene_data()
    {
        _content.Write("boards/b01.json", """{"title": "Lamp", "level": 3}""");
        var error = Assert.Throws<SceneDataException>(() => Loader(new LampBuilder()).SceneData(0));
        Assert.Contains("built in code", error.Message);
    }

    private CatalogSceneLoader Loader(ISceneBuilder builder) =>
        new(_content.Root, new Dictionary<string, ISceneExpander>(), new Dictionary<string, ISceneBuilder> { ["board"] = builder }, typeof(Lamp).Assembly);

    /// <summary>A lamp made in code, a panel lamp made from data that points back at it, and a side object with a child.</summary>
    private sealed class LampBuilder : ISceneBuilder
    {
        public void Build(ScenePlan plan, JsonNode file, JsonObject catalogEntry, string path)
        {
            if (file["level"] is not JsonValue level || !level.TryGetValue<int>(out var number)) throw plan.Error("the level must be a number.");
            var main = plan.Add("Main", id: "main");
            var lamp = main.AddComponent(new Lamp { level = number, label = file["title"]!.GetValue<string>(), spare = plan.Template("Spare") });
            var target = file["panelTarget"]?.GetValue<string>() ?? "main";
            var panel = plan.AddData(new JsonObject
            {
                ["id"] = "panel",
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "Lamp",
                    ["wiredTo"] = new JsonObject { ["ref"] = target },
                    ["onLit"] = new JsonArray(new JsonObject { ["target"] = "main", ["call"] = "Light" }),
                }),
            });
            lamp.partner = panel.GetComponent<Lamp>();
            lamp.onLit = plan.NamedCall(panel, file["call"]?.GetValue<string>() ?? "Light");
            plan.Add("Side", id: "side");
            plan.Add("Child", main);
        }
    }
}
