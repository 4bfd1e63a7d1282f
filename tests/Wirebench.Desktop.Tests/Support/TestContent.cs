using System.Text.Json.Nodes;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// A content folder of a test's own: a catalogue of the given scenes, with the game's fonts and
/// sounds copied in unless a test leaves them out on purpose.
/// </summary>
public sealed class TestContent : IDisposable
{
    private readonly JsonArray _catalog = new();

    public TestContent(bool fonts = true, bool sounds = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "wirebench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        var game = GameContent;
        if (fonts) CopyFolder(Path.Combine(game, "fonts"), Path.Combine(Root, "fonts"));
        if (sounds) CopyFolder(Path.Combine(game, "sounds"), Path.Combine(Root, "sounds"));
        WriteCatalog();
    }

    public string Root { get; }

    /// <summary>The game's own content folder.</summary>
    public static string GameContent => Wirebench.Platform.Data.ContentFolder.Locate();

    public TestContent Scene(int index, string json)
    {
        var file = $"scenes/scene{index}.json";
        File.WriteAllText(Path.Combine(Root, file), json);
        _catalog.Add(new JsonObject { ["index"] = index, ["file"] = file });
        WriteCatalog();
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private void WriteCatalog() =>
        File.WriteAllText(Path.Combine(Root, "catalog.json"), new JsonObject { ["scenes"] = _catalog.DeepClone() }.ToJsonString());

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
