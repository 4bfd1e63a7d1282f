/*
 * Builds the help scene from the shared help panel's JSON, then wires the panel's close button in
 * code to a navigation component that loads the scene to return to.
 */
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>The help scene: the help page on its own, with Back to the scene the file names (<c>{ "back": 0 }</c>).</summary>
public sealed class HelpSceneExpander : ISceneBuilder
{
    public const string PageId = "help-page";

    public void Build(ScenePlan plan, JsonNode file, JsonObject catalogEntry, string path)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // A missing or non-integer "back", such as "3" in quotes, falls back to the title scene
        // instead of failing.
        var back = file is JsonObject settings && settings["back"] is JsonValue value && value.TryGetValue<int>(out var index) ? index : SceneIndex.Title;
        var nav = plan.Add("Navigation", id: "nav").AddComponent(new LevelScript());
        var page = HelpPage.Panel(PageId, new JsonArray(), "Back");
        SceneJson.FindById(page, PageId + "-close")!.Unbound();
        plan.AddData(page, where: "the help page");
        // Must follow AddData, which puts the button in the plan; the "-close" suffix has to match
        // the id HelpPage.Panel gives it.
        plan.Find(PageId + "-close").GetComponent<Button>()!.onClick.Add($"nav.LoadLevel {back}", () => nav.LoadLevel(back));
        plan.Name = HelpPage.Heading;
    }
}
