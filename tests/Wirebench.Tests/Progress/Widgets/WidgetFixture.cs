using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Ui;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress.Widgets;

/// <summary>The menu widgets' small scenes, beside this file, loaded the way the countdown's are.</summary>
internal static class WidgetFixture
{
    public static string PathOf(string name) =>
        Path.GetFullPath(Path.Combine(ContentFolder.Locate(), "..", "tests", "Wirebench.Tests", "Progress", "Widgets", "Fixtures", name));

    public static IReadOnlyList<SceneObject> Add(TestGame game, string name) => FixtureScene.Add(game, JsonFile.Read(PathOf(name)), PathOf(name));

    /// <summary>For engines built without <see cref="TestGame"/> (a fixed clock, say): the same reader and kits.</summary>
    public static void Add(Engine engine, string name)
    {
        var reader = new SceneReader(new ComponentTypes(typeof(GameSetup).Assembly), TemplateLibrary.FromFolder(Path.Combine(ContentFolder.Locate(), "kits")));
        foreach (var root in reader.Build(engine, JsonFile.Read(PathOf(name)), PathOf(name))) engine.Adopt(root, null);
    }

    public static T Get<T>(this TestGame game, string id) where T : Component =>
        game.Host.Find(id)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} on '{id}'.");

    public static Scrollbar Bar(this TestGame game) => game.Get<Scrollbar>("bar");
}
