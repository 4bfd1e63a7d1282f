/*
 * Builds one rich, valid scene and checks that everything written in it arrives. The constructor
 * builds the Scene text, adopts its roots into the engine and keeps the lamps pl1 and pl2, on
 * which most tests work. From there the tests look at plain fields, references, shapes, bindings
 * between objects and copies made from templates. Lamp and SharedPanel note the operations called
 * on them in Heard, which is how the binding tests see what was called and in what order.
 */
using System.Numerics;
using Wirebench.Platform.Data;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Services;

namespace Wirebench.Platform.Tests.Data;

public sealed class GoodSceneTests : IDisposable
{
    /// <summary>
    /// The assertions below depend on details of this text. pl1 refers to box and pl2 before either
    /// is defined, pl2 is a child of the inactive box, and pl1's onLit has seven bindings, five to
    /// pl2 and two to the shared panel.
    /// </summary>
    private const string Scene = """
        {
          "name": "good",
          // Comments and trailing commas are allowed in content files.
          "templates": {
            "spareLamp": {"id": "bulb", "name": "Bulb", "components": [
              {"type": "Lamp", "label": "spare", "wiredTo": {"ref": "pl1"}, "partner": {"ref": "bulb"},
               "onLit": [{"target": "bulb", "call": "Light"}, {"target": "pl1", "call": "SetLevel", "arg": 7}]}
            ]}
          },
          "objects": [
            {"id": "pl1", "name": "PL1", "position": [1, 2], "scale": [2, 2, 1], "components": [
              {"type": "Lamp", "level": 3, "brightness": 0.5, "label": "pilot", "lit": true, "at": [4, 5],
               "colour": "#ff000080", "look": "ring", "wiredTo": {"ref": "box"}, "partner": {"ref": "pl2"},
               "spare": {"template": "spareLamp"}, "steps": [1, 2, 3], "secret": 42,
               "onLit": [
                 {"target": "pl2", "call": "Light"},
                 {"target": "pl2", "call": "SetLevel", "arg": 5},
                 {"target": "pl2", "call": "Rename", "arg": "PL2"},
                 {"target": "pl2", "call": "Show", "arg": {"ref": "box"}},
                 {"target": "pl2", "call": "SetLit"},
                 {"target": {"shared": "SharedPanel"}, "call": "Refresh"},
                 {"target": {"shared": "SharedPanel"}, "call": "Note", "arg": "from pl1"},
               ]},
              {"type": "ShapeRenderer", "sortingOrder": 2, "shapes": [
                {"kind": "Rect", "at": [0, 0], "size": [2, 1], "color": "amber"},
                {"kind": "Polyline", "points": [[0, 0], [1, 1], [2, 0]], "filled": false, "thickness": 0.1, "color": [0, 0, 1]},
                {"kind": "Text", "text": "PL1", "fontSize": 0.4, "align": "left"}
              ]}
            ]},
            {"id": "box", "active": false, "children": [{"id": "pl2", "components": [{"type": "Lamp"}]}]},
          ]
        }
        """;

    private readonly Engine _engine = new();
    private readonly IReadOnlyList<SceneObject> _roots;
    private readonly Lamp _pl1;
    private readonly Lamp _pl2;

    public GoodSceneTests()
    {
        _roots = SceneText.Build(_engine, Scene);
        // Build only returns the roots; adopting them is a separate step that puts them into the
        // engine.
        foreach (var root in _roots) _engine.Adopt(root, null);
        _pl1 = SceneText.Find(_roots, "pl1").GetComponent<Lamp>()!;
        _pl2 = SceneText.Find(_roots, "pl2").GetComponent<Lamp>()!;
    }

    public void Dispose()
    {
        // Shared is static and would outlive this engine, so a later test could find a panel left
        // by this one.
        SharedPanel.Shared = null;
        _engine.Dispose();
    }

    [Fact]
    public void Objects_and_fields_are_set_as_written()
    {
        Assert.Equal(["pl1", "box"], _roots.Select(r => r.Id));
        var pl1 = _pl1.SceneObject;
        Assert.Equal("PL1", pl1.Name);
        // The position is written with two numbers, so z is 0.
        Assert.Equal(new Vector3(1, 2, 0), pl1.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), pl1.LocalScale);
        Assert.False(SceneText.Find(_roots, "box").ActiveSelf);
        // pl2 is given no name, so its id serves as one.
        Assert.Equal("pl2", _pl2.SceneObject.Name);

        Assert.Equal(3, _pl1.level);
        Assert.Equal(0.5f, _pl1.brightness);
        Assert.Equal("pilot", _pl1.label);
        Assert.True(_pl1.lit);
        Assert.Equal(new Vector2(4, 5), _pl1.at);
        // The last two digits of #ff000080 are the alpha: hex 80 is 128, so 128/255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), _pl1.colour);
        Assert.Equal(ShapeKind.Ring, _pl1.look);
        Assert.Equal([1, 2, 3], _pl1.steps);
        Assert.Equal(42, _pl1.Secret);
    }

    [Fact]
    public void References_point_at_objects_and_components_even_forwards_and_into_children()
    {
        Assert.Same(SceneText.Find(_roots, "box"), _pl1.wiredTo);
        Assert.Same(_pl2, _pl1.partner);
    }

    [Fact]
    public void A_list_of_shapes_is_read_as_plain_records()
    {
        var drawing = _pl1.SceneObject.GetComponent<ShapeRenderer>()!;

        Assert.Equal(2, drawing.sortingOrder);
        Assert.Equal([ShapeKind.Rect, ShapeKind.Polyline, ShapeKind.Text], drawing.Shapes.Select(s => s.kind));
        Assert.Equal(new Vector2(2, 1), drawing.Shapes[0].size);
        Assert.Equal(new Color(1f, 0.6f, 0.05f), drawing.Shapes[0].color);
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0)], drawing.Shapes[1].points);
        Assert.False(drawing.Shapes[1].filled);
        Assert.Equal(new Color(0, 0, 1), drawing.Shapes[1].color);
        Assert.Equal("PL1", drawing.Shapes[2].text);
        Assert.Equal("left", drawing.Shapes[2].align);
        // This shape leaves "filled" out and gets true; only the polyline turns it off.
        Assert.True(drawing.Shapes[2].filled);
    }

    [Fact]
    public void Bindings_pass_their_own_argument_or_else_the_controls_value()
    {
        _pl1.onLit.Invoke(true);

        // SetLit has no argument of its own, so it receives the invoked true, while SetLevel keeps
        // its written 5. The shared panel's two calls do not show up here, hence five heard out of
        // seven.
        Assert.Equal(["Light", "SetLevel 5", "Rename PL2", "Show box", "SetLit True"], _pl2.Heard);
        Assert.Equal(7, _pl1.onLit.Count);
        Assert.Equal("pl2.Lamp.SetLevel", _pl1.onLit.Bindings[1].Description);
    }

    [Fact]
    public void A_shared_target_is_looked_up_when_called_and_a_missing_one_is_a_warning()
    {
        // Shared is still null, so its bindings only log a warning and the invoke carries on.
        _pl1.onLit.Invoke(true);
        Assert.True(_engine.Log.Contains(LogLevel.Warning, "SharedPanel.Refresh was not called: there is no live SharedPanel."));

        var first = _engine.CreateObject("accounts").AddComponent<SharedPanel>();
        SharedPanel.Shared = first;
        _pl1.onLit.Invoke(true);
        var second = _engine.CreateObject("accounts again").AddComponent<SharedPanel>();
        SharedPanel.Shared = second;
        _pl1.onLit.Invoke(true);

        // Each panel heard just the one invoke made while it was the shared one, so the target is
        // not fixed when the scene is built.
        Assert.Equal(["Refresh", "Note from pl1"], first.Heard);
        Assert.Equal(["Refresh", "Note from pl1"], second.Heard);

        _engine.Destroy(second.SceneObject);
        _engine.Step(0.1f, new());
        // The first invoke also found no panel, so without clearing the log its old warnings could
        // satisfy the next check.
        _engine.Log.Clear();
        _pl1.onLit.Invoke(true);
        Assert.True(_engine.Log.Contains(LogLevel.Warning, "SharedPanel.Note was not called: there is no live SharedPanel."));
        Assert.Equal(2, second.Heard.Count);
    }

    [Fact]
    public void Copies_of_a_template_resolve_their_own_ids_first_then_the_scenes()
    {
        var first = _engine.Instantiate(_pl1.spare!, null);
        var second = _engine.Instantiate(_pl1.spare!, null);
        var firstLamp = first.GetComponent<Lamp>()!;
        var secondLamp = second.GetComponent<Lamp>()!;

        // The clone is named after the template's key, not after the "name": "Bulb" inside it.
        Assert.Equal("spareLamp(Clone)", first.Name);
        Assert.Equal("bulb", first.Id);
        // "bulb" exists in every copy and resolves to the copy itself; "pl1" is not in the
        // template, so it falls back to the scene's object.
        Assert.Same(firstLamp, firstLamp.partner);
        Assert.Same(secondLamp, secondLamp.partner);
        Assert.Same(_pl1.SceneObject, firstLamp.wiredTo);

        firstLamp.onLit.Invoke();
        Assert.Equal(["Light"], firstLamp.Heard);
        Assert.Empty(secondLamp.Heard);
        // The copy's second binding leaves the copy and reaches the scene's pl1 with its written
        // 7.
        Assert.Equal(["SetLevel 7"], _pl1.Heard);
    }

    [Fact]
    public void Kit_templates_are_found_when_the_scene_has_none_of_that_name_and_copies_are_deep()
    {
        var kits = new TemplateLibrary();
        kits.AddFile(JsonFile.Parse("""{"templates": {"kitLamp": {"name": "Kit", "components": [{"type": "Lamp", "level": 9}]}}}""", "kits/lamps.json"), "kits/lamps.json");
        // This scene defines no templates, so "kitLamp" can only come from the kits passed in.
        var roots = SceneText.Build(_engine, """{"objects": [{"id": "holder", "components": [{"type": "Lamp", "spare": {"template": "kitLamp"}}]}]}""", kits);
        var holder = roots[0].GetComponent<Lamp>()!;
        _engine.Adopt(roots[0], null);

        var copy = _engine.Instantiate(holder.spare!, roots[0]);

        Assert.Equal("kitLamp(Clone)", copy.Name);
        Assert.Equal(9, copy.GetComponent<Lamp>()!.level);
        var definition = kits.CopyOf("kitLamp");
        // Editing one copy must not show in the next, or one user of a kit could change it for the
        // others.
        definition["name"] = "changed";
        Assert.Equal("Kit", kits.CopyOf("kitLamp")["name"]!.GetValue<string>());
        // A second file may not redefine a template name, and the error points to the file that
        // had it first.
        var clash = Assert.Throws<SceneDataException>(() => kits.AddFile(JsonFile.Parse("""{"templates": {"kitLamp": {}}}""", "kits/more.json"), "kits/more.json"));
        Assert.Contains("also defined in kits/lamps.json", clash.Message);
    }
}
