/*
 * Opens real scenes without a window through LaidOutScene, switches panels on, and measures where
 * they and their texts end up. Three things are examined: what a press or the draw order reaches
 * first, which boxes overlap, and how far the layout extends in a 1024x768 window. After a panel
 * or the UI scale changes, Walk.Gather has to run before the draw list or the fitted labels are
 * read. ScreenBox turns canvas rects into window pixels so that they can be compared with text
 * boxes and the window's height.
 */
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Simulation;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// The board's panels as the renderer lays them out: what lies over what, what stays in sight when
/// the schematic or the result is shown, and where the column and the help button go in a 4:3 window.
/// </summary>
public sealed class BoardOverlayLayoutTests
{
    private const int PlainD01 = 17;
    // The board scene's own ids for its screen parts.
    private const string HelpPanel = "helpPanel", Tooltip = "tooltip", Score = "txtScore", NextQuest = "btnNextQuest", SideColumn = "sidePanel", HelpButton = "btnHelp";

    [Fact]
    public void The_help_page_takes_a_press_on_Simulate_and_the_tooltip_is_drawn_over_every_panel()
    {
        // HasSimulate opens boards one after the other until one has the button, so the test does
        // not depend on a fixed index.
        var (_, index) = LaidOutScene.Boards().First(b => HasSimulate(b.Index));
        using var scene = new LaidOutScene(index);
        var simulate = scene.Host.Find(PanelIds.SimulateButton)!;
        simulate.SetActive(true);
        var help = scene.Host.Find(HelpPanel)!;
        help.SetActive(true);
        var r = simulate.GetComponent<CanvasRect>()!.Rect;
        // The press is aimed at the middle of Simulate, where the open help page must answer
        // instead.
        var hit = scene.Engine.Pointer.WidgetAt(r.Position + r.Size * 0.5f);
        Assert.True(hit is not null && IsWithin(hit, help), $"A press on Simulate reaches {hit?.Name ?? "nothing"}, not the help page.");

        help.SetActive(false);
        scene.Host.Find(Tooltip)!.SetActive(true);
        // The schematic is optional here because the board was picked for its Simulate button
        // alone.
        scene.Host.Find("schematic")?.SetActive(true);
        scene.Walk.Gather(scene.Engine);
        var canvas = scene.Walk.Canvas;
        // The canvas list is in draw order, so its last entry lies on top.
        Assert.Equal(Tooltip, canvas[^1].Id);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_open_schematic_leaves_the_task_in_sight_and_Next_quest_leaves_the_score_whole(int width, int height)
    {
        using var scene = new LaidOutScene(PlainD01, width, height);
        scene.Host.Find("schematic")!.SetActive(true);
        var score = scene.Host.Find(Score)!;
        score.SetActive(true);
        // The label needs a text before it has a box to compare with Next quest.
        score.GetComponent<TextLabel>()!.Text = "23/23";
        scene.Host.Find(NextQuest)!.SetActive(true);
        scene.Engine.UiScale = UiScaleSteps.Largest;
        scene.Walk.Gather(scene.Engine);
        var labels = FittedLabel.All(scene);

        var task = labels.Single(l => l.Owner.Id == "txtTask").Text;
        Assert.False(ScreenBox(scene, "schematic").Overlaps(task), "The schematic covers the task.");
        var scoreText = labels.Single(l => l.Owner.Id == Score).Text;
        Assert.False(ScreenBox(scene, NextQuest).Overlaps(scoreText), "Next quest covers the score.");
    }

    [Fact]
    public void In_a_4_by_3_window_the_side_column_and_the_help_button_keep_to_the_windows_bottom_and_menus_use_the_height()
    {
        using (var board = new LaidOutScene(PlainD01, 1024, 768))
        {
            // Half a pixel is allowed for rounding when canvas units are scaled to the window.
            Assert.Equal(768f, ScreenBox(board, SideColumn).Bottom, 0.5f);
            var help = ScreenBox(board, HelpButton);
            Assert.InRange(768f - help.Bottom, 1f, 12f);
        }
        foreach (var (menu, bottomRow) in new[] { (SceneIndex.Title, "about"), (SceneIndex.MainMenu, "back"), (SceneIndex.LevelList, "close-game"), (SceneIndex.QuestsD, "background") })
        {
            using var scene = new LaidOutScene(menu, 1024, 768);
            Assert.Equal(768f, ScreenBox(scene, "background").Bottom, 0.5f);
            // A 1280x720 layout shrunk to 1024 wide is 576 high and would end at 576, or at 672 if
            // centred, so a bottom row beyond 700 proves that the extra height is used.
            Assert.True(ScreenBox(scene, bottomRow).Bottom > 700f, $"Scene {menu}: {bottomRow} ends at {ScreenBox(scene, bottomRow).Bottom} of 768.");
        }
    }

    [Fact]
    public void A_passed_quests_mark_stands_clear_of_its_number_and_title_at_200_percent()
    {
        using var scene = new LaidOutScene(SceneIndex.QuestsD);
        QuestRecords.RecordPass(scene.Engine.Preferences(), 1, 80);
        QuestRecords.RecordPass(scene.Engine.Preferences(), 12, 3599);
        // The scene was already open when the passes were recorded, so it is loaded again and run
        // for two frames to show the marks.
        scene.Host.LoadScene(SceneIndex.QuestsD);
        scene.Host.Frames(2);
        scene.Engine.UiScale = UiScaleSteps.Largest;
        scene.Walk.Gather(scene.Engine);
        var labels = FittedLabel.All(scene);
        // One number has a single digit and the other two, which changes how close the number
        // comes to the mark.
        foreach (var quest in new[] { 1, 12 })
        {
            var mark = labels.Single(l => l.Owner.Id == QuestListExpander.MarkId(quest));
            Assert.StartsWith(QuestMark.Tick, mark.Label.text);
            foreach (var other in labels.Where(l => l.Owner.Id == $"quest-{quest}-number" || l.Owner.Id == QuestListExpander.TitleId(quest)))
            {
                Assert.False(mark.Text.Overlaps(other.Text), $"{mark} runs into {other}");
            }
            Assert.True(mark.TextInsideRect(), $"{mark} leaves its rect");
        }
    }

    /// <summary>
    /// Opens the whole scene just to look for the button, and disposes it again before the caller
    /// opens its own.
    /// </summary>
    private static bool HasSimulate(int index)
    {
        using var scene = new LaidOutScene(index);
        return scene.Host.Find(PanelIds.SimulateButton) is not null;
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the ancestor counts as within itself; a press
    /// may land on the page or on something inside it.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == ancestor) return true;
        }
        return false;
    }

    /// <summary>
    /// Converts the rect's two opposite corners to window pixels. The id must exist in the scene
    /// and carry a CanvasRect, otherwise the call throws.
    /// </summary>
    private static Box ScreenBox(LaidOutScene scene, string id)
    {
        var r = scene.Host.Find(id)!.GetComponent<CanvasRect>()!.Rect;
        var pointer = scene.Engine.Pointer;
        var topLeft = pointer.CanvasToScreen(r.Position);
        var bottomRight = pointer.CanvasToScreen(r.Position + r.Size);
        return new Box(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }
}
