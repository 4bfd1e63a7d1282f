using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// At a larger UI scale the tooltip carries the control's name and what it does, in text as large
/// as the trainee asked for, on the canvas and clear of every caption (under the whole bar, when
/// the bar takes two rows).
/// </summary>
public sealed class ToolbarTooltipScaleTests
{
    [Theory]
    [InlineData("d01", "btnStartOver", "Start over \u2014 Remove every wire")]
    [InlineData("d18", "btnRedo", "Redo \u2014 Do again")]
    // A tip that begins with the control's name is not made to say it twice.
    [InlineData("b01", "btnClose", "Close the board")]
    public void At_200_percent_a_resting_pointer_shows_the_controls_name_in_text_far_larger_than_at_100(string board, string control, string begins)
    {
        var index = LaidOutScene.Boards().Single(b => b.Board == board).Index;
        var at100 = Tooltip(index, 100, control);
        var at200 = Tooltip(index, 200, control);

        Assert.DoesNotContain("\u2014", at100.Tip.Label.text, StringComparison.Ordinal);
        Assert.StartsWith(begins, at200.Tip.Label.text, StringComparison.Ordinal);
        Assert.True(at200.Tip.Size >= at100.Tip.Size * 1.6f, $"{at100.Tip} at 100 %, {at200.Tip} at 200 %");
        foreach (var (percent, (tip, others)) in new[] { (100, at100), (200, at200) })
        {
            Assert.True(tip.TextInsideRect(), $"{percent} %: {tip} leaves its box");
            Assert.True(tip.Text.Left >= 0 && tip.Text.Right <= CanvasRect.ReferenceWidth && tip.Text.Bottom <= CanvasRect.ReferenceHeight, $"{percent} %: {tip} leaves the canvas");
            // The captions in the bar stay readable with the tooltip out.
            foreach (var other in others.Where(l => l.Owner.Name == "Caption")) Assert.False(tip.Text.Overlaps(other.Text), $"{percent} %: {tip} covers {other}");
        }
    }

    private static (FittedLabel Tip, List<FittedLabel> Others) Tooltip(int index, int percent, string control)
    {
        using var scene = new LaidOutScene(index, uiScalePercent: percent);
        var r = scene.Host.Find(control)!.GetComponent<CanvasRect>()!.Rect;
        var centre = r.Position + r.Size * 0.5f;
        scene.Host.MovePointer(scene.Engine.Pointer.CanvasToScreen(centre));
        scene.Host.Seconds(0.6);
        scene.Walk.Gather(scene.Engine);
        var labels = FittedLabel.All(scene);
        var tip = labels.Single(l => l.Owner.Id == "tooltip");
        return (tip, labels.Where(l => l != tip).ToList());
    }
}
