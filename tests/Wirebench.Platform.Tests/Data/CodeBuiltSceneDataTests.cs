/*
 * Builds a scene from JSON nodes made in code and checks that its numbers arrive in the fields'
 * own types.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Space;

namespace Wirebench.Platform.Tests.Data;

public sealed class CodeBuiltSceneDataTests
{
    // Expanders build scene data in code, where numbers are CLR values rather than parsed JSON.
    [Fact]
    public void Numbers_created_in_code_read_like_numbers_parsed_from_a_file()
    {
        using var engine = new Engine();
        // The numbers are deliberately an int, a long, a float, a decimal and a double. A node
        // made from a CLR value hands it back only as that type, so a reader that simply asked
        // each node for a float would throw on the others.
        var scene = new JsonObject
        {
            ["objects"] = new JsonArray(new JsonObject
            {
                ["id"] = "cam",
                ["position"] = new JsonArray(JsonValue.Create(1), JsonValue.Create(2L), JsonValue.Create(-10.5f)),
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = "Camera", ["orthographicSize"] = JsonValue.Create(7) },
                    new JsonObject { ["type"] = "BoxCollider2D", ["size"] = new JsonArray(JsonValue.Create(2m), JsonValue.Create(3.5)) }),
            }),
        };

        var roots = new SceneReader(new ComponentTypes(), new TemplateLibrary()).Build(engine, scene, "code");

        var cam = roots[0];
        Assert.Equal(new Vector3(1, 2, -10.5f), cam.LocalPosition);
        // Written as an int, read into a float field.
        Assert.Equal(7f, cam.GetComponent<Camera>()!.orthographicSize);
        Assert.Equal(new Vector2(2, 3.5f), cam.GetComponent<BoxCollider2D>()!.size);
    }
}
