using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Live;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Board;

/// <summary>
/// A failure explanation longer than its panel scrolls with the wheel over the panel, the wheel
/// over any screen panel leaves the board's zoom alone, and powering the bench on and off keeps
/// the explanation. Played on the largest class C board with its last eight wires left out.
/// </summary>
public sealed class ExplanationScrollTests
{
    private const string Board = "c12.json";
    private const int LeftOut = 8;

    [Fact]
    public void The_wheel_over_the_explanation_scrolls_it_within_its_findings_and_never_zooms_the_board()
    {
        using var game = FailedBoard(out var panel);
        var count = panel.Findings.Count;
        Assert.True(count > LiveSceneData.ExplanationLines, $"only {count} findings");
        var size = game.Camera.OrthographicSize;

        OverPanel(game, LiveSceneData.ExplanationId);
        game.Host.Wheel(-1f);
        Assert.Equal(1, panel.FirstShown);
        Assert.Equal(panel.Findings[1].Text, game.Label(LiveSceneData.LineId(0) + "/text").Text);
        Assert.Contains($"2-{LiveSceneData.ExplanationLines + 1} of {count}", game.Label(LiveSceneData.ExplanationTitleId).Text, StringComparison.Ordinal);

        // A touchpad's small turns add up to a line.
        game.Host.Wheel(-0.5f);
        Assert.Equal(1, panel.FirstShown);
        game.Host.Wheel(-0.5f);
        Assert.Equal(2, panel.FirstShown);

        game.Host.Wheel(-100f);
        Assert.Equal(count - LiveSceneData.ExplanationLines, panel.FirstShown);
        Assert.Equal(panel.Findings[^1].Text, game.Label(LiveSceneData.LineId(LiveSceneData.ExplanationLines - 1) + "/text").Text);

        // A line tapped after scrolling rings the terminals of the finding it shows.
        game.Press(LiveSceneData.LineId(0));
        Assert.Equal(panel.Findings[panel.FirstShown].Terminals, panel.Marked);

        game.Host.Wheel(100f);
        Assert.Equal(0, panel.FirstShown);
        Assert.Equal(size, game.Camera.OrthographicSize);
    }

    [Theory]
    [InlineData(BoardUiBuilder.SidePanelId)]
    [InlineData("controlBar")]
    public void The_wheel_over_any_screen_panel_leaves_the_board_zoom_alone(string panel)
    {
        using var game = FailedBoard(out _);
        var size = game.Camera.OrthographicSize;

        OverPanel(game, panel);
        game.Host.Wheel(-2f);
        game.Host.Wheel(3f);
        Assert.Equal(size, game.Camera.OrthographicSize);

        // Over the board itself the wheel still zooms.
        game.Host.MovePointer(game.Host.Engine.Pointer.CanvasToScreen(new(400, 400)));
        game.Host.Wheel(2f);
        Assert.NotEqual(size, game.Camera.OrthographicSize);
    }

    [Fact]
    public void Power_on_covers_the_explanation_and_power_off_brings_it_back_where_it_was()
    {
        using var game = FailedBoard(out var panel);
        var findings = panel.Findings.Select(f => f.Text).ToArray();
        OverPanel(game, LiveSceneData.ExplanationId);
        game.Host.Wheel(-2f);

        game.Host.PressKey(Key.P);
        game.Host.Step();
        Assert.True(game.Manager.Powered);
        Assert.False(game.Shown(LiveSceneData.ExplanationId));

        game.Host.PressKey(Key.P);
        game.Host.Step();
        Assert.False(game.Manager.Powered);
        Assert.True(game.Shown(LiveSceneData.ExplanationId));
        Assert.Equal(findings, panel.Findings.Select(f => f.Text));
        Assert.Equal(2, panel.FirstShown);

        // Closed by the trainee, it stays closed through power on and off.
        game.Press(LiveSceneData.ExplanationHideId);
        game.Host.PressKey(Key.P);
        game.Host.Step();
        game.Host.PressKey(Key.P);
        game.Host.Step();
        Assert.False(game.Shown(LiveSceneData.ExplanationId));
    }

    private static BoardGame FailedBoard(out ExplanationPanel panel)
    {
        var game = BoardGame.Real();
        game.Load(ContentBoards.Indices(Board).Plain);
        var file = (JsonObject)Platform.Data.JsonFile.Read(Path.Combine(Platform.Data.ContentFolder.Locate(), "boards", Board))!;
        var answer = (JsonArray)file["answer"]!;
        for (var i = 0; i < answer.Count - LeftOut; i++) game.Draw((string)answer[i]![0]!, (string)answer[i]![1]!);
        BoardScript.Play(game, "submit");
        panel = game.Host.Find(LiveSceneData.BenchId)?.GetComponent<ExplanationPanel>() ?? throw new InvalidOperationException("The board has no explanation panel.");
        Assert.True(game.Shown(LiveSceneData.ExplanationId));
        return game;
    }

    private static void OverPanel(BoardGame game, string id)
    {
        var rect = game.Host.Find(id)!.GetComponent<CanvasRect>()!.Rect;
        game.Host.MovePointer(game.Host.Engine.Pointer.CanvasToScreen(new(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f)));
    }
}
