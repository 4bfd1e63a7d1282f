/*
 * Builds one faulty scene at a time and checks that the load fails with a SceneDataException that
 * says where the fault is, leaving the engine empty. The rows of BrokenScenes hold the scene text
 * and the pieces of message it must produce, and the single theory runs them all. Rows about a
 * component go through Lamp, which wraps that component in an otherwise sound scene, so the fault
 * under test is the only one. Covering another fault takes just another row.
 */
using Wirebench.Platform.Data;

namespace Wirebench.Platform.Tests.Data;

public sealed class BrokenSceneTests : IDisposable
{
    /// <summary>
    /// Each row gets a new instance of the class and so a new engine, which is what lets the test
    /// demand an empty one at the end.
    /// </summary>
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Each row is a scene and the fragments its error must contain. For example, Lamp given the
    /// type 'Lampp' puts that component on pl1, so the message must name both the object 'pl1' and
    /// the class 'Lampp'. An extraKey lands on the object itself, beside its id, not in the
    /// component. The object box has no components, so a reference to it can be found and still
    /// fail for want of a Lamp. List positions count from zero: 'steps'[1] is the second item.
    /// </summary>
    public static TheoryData<string, string[]> BrokenScenes => new()
    {
        // Names that do not exist.
        { Lamp("""{"type": "Lampp"}"""), ["object 'pl1'", "no component class named 'Lampp'"] },
        { Lamp("""{"type": "Lamp", "glow": 1}"""), ["object 'pl1'", "Lamp", "'glow'"] },
        { Lamp("""{"type": "Lamp", "notAuthored": 1}"""), ["object 'pl1'", "Lamp", "'notAuthored'"] },
        { Lamp("""{"type": "Lamp"}""", extraKey: "\"colour\": \"red\""), ["object 'pl1'", "unknown object key 'colour'"] },
        { """{"objects": [], "camera": 1}""", ["unknown scene key 'camera'"] },
        { """{"objects": [{"id": "outer", "children": [{"id": "inner", "components": [{"type": "Nope"}]}]}]}""", ["object 'inner'", "'Nope'"] },
        // References.
        { Lamp("""{"type": "Lamp", "wiredTo": {"ref": "nowhere"}}"""), ["object 'pl1'", "field 'wiredTo'", "no object with id 'nowhere'"] },
        { Lamp("""{"type": "Lamp", "partner": {"ref": "box"}}"""), ["object 'pl1'", "field 'partner'", "object 'box' has no Lamp"] },
        { Lamp("""{"type": "Lamp", "spare": {"template": "nope"}}"""), ["object 'pl1'", "field 'spare'", "no template named 'nope'"] },
        { """{"objects": [{"id": "pl1"}, {"id": "pl1"}]}""", ["object 'pl1'", "used twice"] },
        // Bindings.
        { Lamp("""{"type": "Lamp", "onLit": [{"target": "pl1", "call": "Explode"}]}"""), ["object 'pl1'", "field 'onLit'", "no operation 'Explode'"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": "pl1", "call": "Light", "arg": 3}]}"""), ["field 'onLit'", "no operation 'Light' that takes an argument"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": "pl1", "call": "SetLevel", "arg": "high"}]}"""), ["field 'onLit'", "arg", "an integer", "\"high\""] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": "box", "call": "Light"}]}"""), ["field 'onLit'", "object 'box' has no operation 'Light'"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": "pl1", "call": "Light", "component": "Camera"}]}"""), ["field 'onLit'", "the Camera of object 'pl1'"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": 5, "call": "Light"}]}"""), ["field 'onLit'", "\"target\" must be an object id"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": {"shared": "Nobody"}, "call": "Refresh"}]}"""), ["field 'onLit'", "no component class named 'Nobody'"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": {"shared": "Lamp"}, "call": "Light"}]}"""), ["field 'onLit'", "Lamp has no shared instance"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": {"shared": "SharedPanel"}, "call": "Reboot"}]}"""), ["field 'onLit'", "SharedPanel has no operation 'Reboot'"] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": "pl1"}]}"""), ["field 'onLit'", "needs a \"call\""] },
        { Lamp("""{"type": "Lamp", "onLit": [{"target": "pl1", "call": "Light", "when": "now"}]}"""), ["field 'onLit'", "unknown binding key 'when'"] },
        { Lamp("""{"type": "Lamp", "onLit": {"target": "pl1", "call": "Light"}}"""), ["field 'onLit'", "must be a list"] },
        // Values of the wrong type.
        { Lamp("""{"type": "Lamp", "level": "high"}"""), ["object 'pl1'", "field 'level'", "expected an integer", "\"high\""] },
        { Lamp("""{"type": "Lamp", "level": 1.5}"""), ["field 'level'", "expected an integer"] },
        { Lamp("""{"type": "Lamp", "level": 1e20}"""), ["field 'level'", "expected an integer"] },
        { Lamp("""{"type": "Lamp", "level": null}"""), ["field 'level'", "expected an integer, got null"] },
        { Lamp("""{"type": "Lamp", "label": null}"""), ["field 'label'", "expected a string, got null"] },
        { Lamp("""{"type": "Lamp", "onLit": null}"""), ["field 'onLit'", "got null"] },
        { Lamp("""{"type": "Lamp", "steps": [1, null]}"""), ["field 'steps'[1]", "expected an integer, got null"] },
        { Lamp("""{"type": "Lamp", "lit": 1}"""), ["field 'lit'", "true or false"] },
        { Lamp("""{"type": "Lamp", "at": [1]}"""), ["field 'at'", "[x, y]"] },
        { Lamp("""{"type": "Lamp", "at": [null, 1]}"""), ["field 'at'", "[x, y]"] },
        { Lamp("""{"type": "Lamp", "at": {"x": 1}}"""), ["field 'at'", "[x, y]"] },
        { Lamp("""{"type": "Lamp", "colour": "mauve"}"""), ["field 'colour'", "\"mauve\""] },
        { Lamp("""{"type": "Lamp", "look": "Hexagon"}"""), ["field 'look'", "one of Rect, Circle"] },
        { Lamp("""{"type": "Lamp", "steps": [1, "two"]}"""), ["field 'steps'[1]", "expected an integer"] },
        { Lamp("""{"type": "Lamp", "wiredTo": "box"}"""), ["field 'wiredTo'", "{\"ref\": \"id\"}"] },
        { Lamp("""{"type": "ShapeRenderer", "shapes": [{"kind": "Rect", "wdith": 2}]}"""), ["field 'shapes'[0]", "Shape has no field 'wdith'"] },
        { """{"objects": [{"id": "pl1", "position": [1, "up"]}]}""", ["object 'pl1' position", "[x, y, z]"] },
        { """{"objects": [{"id": "pl1", "active": "yes"}]}""", ["object 'pl1' active", "true or false"] },
        { """{"objects": [{"id": 7}]}""", ["\"id\" must be a string"] },
        // The file itself.
        { """{"objects": [{"id": "pl1",""", ["not valid JSON"] },
        { """{"objects": [{"id": "pl1", "id": "pl2"}]}""", ["not valid JSON", "id"] },
        { """[1, 2]""", ["must be a JSON object"] },
        { """{"name": "no objects"}""", ["must have an \"objects\" list"] },
        // Templates are built when the scene loads, so their faults fail the load too.
        { """{"templates": {"spareLamp": {"id": "bulb", "components": [{"type": "Lamp", "glow": 1}]}}, "objects": [{"id": "pl1", "components": [{"type": "Lamp", "spare": {"template": "spareLamp"}}]}]}""", ["object 'bulb'", "'glow'"] },
        { """{"templates": {"spareLamp": 3}, "objects": []}""", ["template 'spareLamp' must be a JSON object"] },
    };

    /// <summary>
    /// xUnit reads the rows from the public static member named here and runs the test once for
    /// each.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_fails_with_a_message_naming_the_file_and_the_place(string text, string[] fragments)
    {
        // Throws accepts only this exact type. The rows with text that is not JSON thus also prove
        // that a parser's own exception does not reach the caller bare, but is turned into a scene
        // error.
        var error = Assert.Throws<SceneDataException>(() => SceneText.Build(_engine, text));

        // The file name has to come first, followed by a colon, whatever the fault is.
        Assert.StartsWith(SceneText.File + ":", error.Message);
        // Fragments are matched separately, so their order and the words between them are free to
        // change. Quotes, brackets and key names inside a fragment are fixed, and rewording a
        // message there breaks the row.
        foreach (var fragment in fragments) Assert.Contains(fragment, error.Message);
        // However far the build came before it threw, for instance with a sound object beside the
        // faulty one, neither a root nor a component may stay behind in the engine.
        Assert.Empty(_engine.Roots);
        Assert.Empty(_engine.Components);
    }

    /// <summary>A scene with the lamp pl1 carrying the given component, beside a plain object box.</summary>
    private static string Lamp(string component, string? extraKey = null) =>
        $$"""{"objects": [{"id": "pl1", {{(extraKey is null ? "" : extraKey + ", ")}}"components": [{{component}}]}, {"id": "box"}]}""";
}
