using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>
/// Small scenes of our own, for what the real scenes cannot show (two countdowns at once, say):
/// read with the game's own scene reader and kits, then brought to life in the test game.
/// </summary>
internal static class FixtureScene
{
    // The fixtures sit beside this file in the repository, next to the content folder the game reads.
    public static string PathOf(string name) =>
        Path.GetFullPath(Path.Combine(ContentFolder.Locate(), "..", "tests", "Wirebench.Tests", "Progress", "Fixtures", name));

    /// <summary>Adds the fixture's objects to the running game; they start on the next frame.</summary>
    public static IReadOnlyList<SceneObject> Add(TestGame game, string name) => Add(game, JsonFile.Read(PathOf(name)), PathOf(name));

    public static IReadOnlyList<SceneObject> Add(TestGame game, JsonNode scene, string file = "in-memory scene")
    {
        var reader = new SceneReader(new ComponentTypes(typeof(GameSetup).Assembly), TemplateLibrary.FromFolder(Path.Combine(ContentFolder.Locate(), "kits")));
        // Read back from text, so numbers built in code look like numbers read from a file.
        var roots = reader.Build(game.Engine, JsonNode.Parse(scene.ToJsonString()), file);
        foreach (var root in roots) game.Engine.Adopt(root, null);
        return roots;
    }
}
