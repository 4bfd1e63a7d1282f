using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Board.Support;

/// <summary>
/// A content folder for fixture boards: the real kits and an empty catalogue with the boards
/// folder, plus chosen files from Board/Fixtures, each optionally edited first. The boards are
/// then expanded by the game's own expander, as real boards are.
/// </summary>
internal sealed class FixtureContent : IDisposable
{
    public FixtureContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "wirebench-boards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "boards"));
        var kits = Path.Combine(Root, "kits");
        Directory.CreateDirectory(kits);
        foreach (var kit in Directory.GetFiles(Path.Combine(RealContent, "kits"), "*.json")) File.Copy(kit, Path.Combine(kits, Path.GetFileName(kit)));
        File.WriteAllText(Path.Combine(Root, "catalog.json"), """{ "scenes": [], "folders": [{ "folder": "boards", "expand": "board" }] }""");
    }

    public static string RealContent { get; } = ContentFolder.Locate();

    public static string FixturesFolder { get; } =
        Path.Combine(Path.GetDirectoryName(RealContent)!, "tests", "Wirebench.Tests", "Board", "Fixtures");

    public string Root { get; }

    public static JsonObject Read(string fixture) => (JsonObject)JsonFile.Read(Path.Combine(FixturesFolder, fixture));

    /// <summary>Adds a fixture board, edited by <paramref name="edit"/> when given.</summary>
    public FixtureContent With(string fixture, Action<JsonObject>? edit = null)
    {
        var board = Read(fixture);
        edit?.Invoke(board);
        File.WriteAllText(Path.Combine(Root, "boards", fixture), board.ToJsonString());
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
}
