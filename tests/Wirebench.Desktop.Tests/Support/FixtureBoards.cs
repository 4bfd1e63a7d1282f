using System.Text.Json.Nodes;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// A copy of the game's content with the fixture boards of this project's Fixtures folder added, so
/// the drawings of device kinds no real board places yet can be laid out and looked at as boards.
/// </summary>
public sealed class FixtureBoards : IDisposable
{
    public FixtureBoards()
    {
        Root = Path.Combine(Path.GetTempPath(), "wirebench-fixture-boards-" + Guid.NewGuid().ToString("N"));
        Copy(TestContent.GameContent, Root);
        foreach (var file in Files) File.Copy(file, Path.Combine(Root, "boards", "fixture-" + Path.GetFileName(file)));
    }

    public string Root { get; }

    public static string Folder { get; } =
        Path.Combine(Path.GetDirectoryName(TestContent.GameContent)!, "tests", "Wirebench.Desktop.Tests", "Fixtures");

    public static IEnumerable<string> Files => Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal);

    /// <summary>Each fixture board's name and its plain build index.</summary>
    public static IEnumerable<(string Board, int Index)> Boards() =>
        Files.Select(f => (Path.GetFileNameWithoutExtension(f), (int)JsonNode.Parse(File.ReadAllText(f), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["catalog"]![0]!["index"]!));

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

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
