using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Data;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// Every scene of the game at the largest UI scale in a 1280x720 window, measured with the desktop
/// font the way the renderer lays text out: every control stays on the canvas where it can be
/// reached, every text stands inside its own rect and clear of the others, and text does grow,
/// evenly across alike labels.
/// </summary>
public sealed class UiScaleLayoutTests
{
    private static readonly string[] OnDemandPanels = ["schematic", "helpPanel", "leavePanel", "panel"];

    [Fact]
    public void At_200_percent_no_widget_leaves_the_canvas_and_no_text_leaves_its_rect_or_runs_into_another()
    {
        var faults = new List<string>();
        var scenes = 0;
        foreach (var index in SceneCatalog.Read(TestContent.GameContent).Indices)
        {
            using var scene = new LaidOutScene(index, uiScalePercent: 200);
            scenes++;
            Check(scene, $"scene {index}", faults);
            foreach (var panel in OnDemandPanels)
            {
                if (scene.Host.Find(panel) is not { } hidden) continue;
                hidden.SetActive(true);
                scene.Walk.Gather(scene.Engine);
                Check(scene, $"scene {index} ({panel} open)", faults);
                hidden.SetActive(false);
            }
        }
        Assert.True(scenes > 100, $"Only {scenes} scenes were checked.");
        Assert.True(faults.Count == 0, faults.Count + " faults at 200 %:\n" + string.Join("\n", faults.Distinct().Take(200)));
    }

    [Fact]
    public void Text_grows_with_the_scale_where_its_box_has_room_and_stays_as_laid_out_at_100_percent()
    {
        using var menu = new LaidOutScene(1);
        Assert.All(FittedLabel.All(menu), l => Assert.Equal(l.Label.fontSize, l.Size));
        var play = new List<float>();
        foreach (var percent in new[] { 100, 125, 150, 175, 200 })
        {
            menu.Engine.UiScale = percent / 100f;
            play.Add(FittedLabel.All(menu).Single(l => l.Owner.Name == "play").Size);
        }
        Assert.Equal([28f, 35f, 42f, 49f, 56f], play.Select(s => MathF.Round(s)));
        // The column of alike menu buttons grows evenly, to what its longest caption allows.
        var column = FittedLabel.All(menu).Where(l => l.Owner.Name is "account" or "leaderboard" or "profile" or "back").Select(l => l.Size).ToList();
        Assert.Equal(4, column.Count);
        Assert.True(column.Max() - column.Min() < 0.01f && column[0] > 22f * 1.5f, string.Join(", ", column));

        // Over the whole game many texts find room to grow (tight boxes such as toolbar captions grow little), and none is drawn smaller than laid out.
        int grown = 0, all = 0;
        foreach (var index in SceneCatalog.Read(TestContent.GameContent).Indices)
        {
            using var scene = new LaidOutScene(index, uiScalePercent: 200);
            foreach (var label in FittedLabel.All(scene))
            {
                all++;
                Assert.True(label.Size >= label.Label.fontSize, $"scene {index}: {label} is drawn smaller than laid out");
                if (label.Size >= label.Label.fontSize * 1.15f) grown++;
            }
        }
        Assert.True(grown > all * 0.4f, $"Only {grown} of {all} texts grew by 15 % or more at 200 %.");
    }

    private static void Check(LaidOutScene scene, string where, List<string> faults)
    {
        var canvas = scene.Walk.Canvas;
        foreach (var o in canvas)
        {
            if (o.GetComponent<Button>() is null && o.GetComponent<TextInput>() is null && o.GetComponent<Toggle>() is null && o.GetComponent<Scrollbar>() is null) continue;
            var r = o.GetComponent<CanvasRect>()!.Rect;
            if (!OnCanvas(new Box(r.X, r.Y, r.X + r.Width, r.Y + r.Height))) faults.Add($"{where}: control {o.Name} at ({r.X:0}, {r.Y:0}) {r.Width:0}x{r.Height:0} leaves the canvas");
        }
        var labels = FittedLabel.All(scene);
        foreach (var label in labels)
        {
            if (!label.TextInsideRect()) faults.Add($"{where}: {label} leaves its rect");
            if (!OnCanvas(label.Text)) faults.Add($"{where}: {label} leaves the canvas");
        }
        for (var i = 0; i < labels.Count; i++)
        {
            for (var j = i + 1; j < labels.Count; j++)
            {
                if (labels[i].Text.Overlaps(labels[j].Text) && !Hidden(canvas, labels[i], labels[j])) faults.Add($"{where}: {labels[i]} runs into {labels[j]}");
            }
        }
    }

    private static bool OnCanvas(Box b) =>
        b.Left >= -0.5f && b.Top >= -0.5f && b.Right <= CanvasRect.ReferenceWidth + 0.5f && b.Bottom <= CanvasRect.ReferenceHeight + 0.5f;

    // An opaque panel drawn after the lower text and up to the upper one covers the lower text: it cannot be seen to clash.
    private static bool Hidden(List<SceneObject> canvas, FittedLabel lower, FittedLabel upper)
    {
        var from = canvas.IndexOf(lower.Owner);
        var to = canvas.IndexOf(upper.Owner);
        for (var k = from + 1; k <= to; k++)
        {
            if (canvas[k].GetComponent<Wirebench.Platform.Ui.Image>() is not { Enabled: true } panel || panel.color.A < 0.99f) continue;
            var r = canvas[k].GetComponent<CanvasRect>()!.Rect;
            if (r.X <= lower.Text.Left && r.Y <= lower.Text.Top && r.X + r.Width >= lower.Text.Right && r.Y + r.Height >= lower.Text.Bottom) return true;
        }
        return false;
    }
}
