using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Progress;

/// <summary>The help scene: the help page on its own, with Back to the scene the file names (<c>{ "back": 0 }</c>).</summary>
public sealed class HelpSceneExpander : ISceneExpander
{
    public const string PageId = "help-page";

    public JsonNode Expand(JsonNode file, JsonObject catalogEntry, string path)
    {
        var back = file is JsonObject settings && settings["back"] is JsonValue value && value.TryGetValue<int>(out var index) ? index : SceneIndex.Title;
        var objects = new JsonArray
        {
            new JsonObject { ["id"] = "nav", ["name"] = "Navigation", ["components"] = new JsonArray(new JsonObject { ["type"] = nameof(LevelScript) }) },
            HelpPage.Panel(PageId, new JsonArray(MenuWidgets.Call("nav", nameof(LevelScript.LoadLevel), back)), "Back"),
        };
        var scene = new JsonObject { ["name"] = HelpPage.Heading, ["objects"] = objects };
        return JsonNode.Parse(scene.ToJsonString())!;
    }
}
