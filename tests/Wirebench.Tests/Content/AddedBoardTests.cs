using System.Diagnostics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Content;

/// <summary>
/// Adding a board the way docs/adding.md says (one new board file, one line in its quest list)
/// is all it takes: the content suite, run again on a copy of the content with the board added,
/// passes and runs its cases on the new board too.
/// </summary>
public sealed class AddedBoardTests : IDisposable
{
    // Set in the inner run, so that it does not start a run of its own.
    private const string InnerRun = "WIREBENCH_ADDED_BOARD_RUN";

    private readonly string _content = Path.Combine(Path.GetTempPath(), "wirebench-added-board-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_board_added_with_its_file_and_its_quest_list_line_only_is_played_and_checked_like_every_other()
    {
        if (Environment.GetEnvironmentVariable(InnerRun) == "1") return;
        CopyContent(ContentFolder.Locate(), _content);
        var catalog = SceneCatalog.Read(_content);
        var free = Enumerable.Range(catalog.Indices.Max() + 1, 2).ToArray();

        var board = ContentBoards.Read("ac01.json");
        board["catalog"] = new JsonArray(
            new JsonObject { ["index"] = free[0], ["variant"] = "plain" },
            new JsonObject { ["index"] = free[1], ["variant"] = "timed" });
        board["title"] = "An added lamp board";
        File.WriteAllText(Path.Combine(_content, "boards", "ac99.json"), board.ToJsonString());
        var listPath = Path.Combine(_content, "scenes", "quests-ac.json");
        var list = (JsonObject)JsonFile.Read(listPath);
        ((JsonArray)list["quests"]!).Add(new JsonObject { ["quest"] = 199, ["label"] = "AC99", ["board"] = "boards/ac99.json" });
        File.WriteAllText(listPath, list.ToJsonString());

        var (passed, output) = RunSuite("FullyQualifiedName~Wirebench.Tests.Content|FullyQualifiedName~Wirebench.Tests.Progress.QuestButtonTests");

        Assert.True(passed, output);
        Assert.Contains("ac99.json", output, StringComparison.Ordinal);
        // The quest list's buttons for the new quest were clicked through to the new board's scenes.
        Assert.Contains($"quest: 199, plainBoard: {free[0]}, timedBoard: {free[1]}", output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }

    private (bool Passed, string Output) RunSuite(string filter)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "test", typeof(AddedBoardTests).Assembly.Location, "--filter", filter, "--logger", "console;verbosity=normal" })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment[ContentFolder.EnvironmentVariable] = _content;
        start.Environment[InnerRun] = "1";
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode == 0, output + error.Result);
    }

    private static void CopyContent(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
