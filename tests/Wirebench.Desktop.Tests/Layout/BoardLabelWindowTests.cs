using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>The board's tags and terminal names as the window shows them: at 200 % their letters cover far more of the board.</summary>
public sealed class BoardLabelWindowTests
{
    [SkippableTheory]
    [InlineData(17, 2.0)]
    [InlineData(104, 1.6)]
    // The most crowded board: its names share what little room there is.
    [InlineData(35, 1.3)]
    public void At_200_percent_the_boards_labels_cover_more_of_the_board_than_at_100(int scene, double least)
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var normal = LightInk(scene, "100");
        var larger = LightInk(scene, "200");
        Assert.True(larger > normal * least, $"Light ink on the board at 200 %: {larger} px, at 100 %: {normal} px.");
    }

    // Labels and terminals are drawn in light grey on the dark board; the board area is left of the side column, under the toolbar.
    private static int LightInk(int scene, string percent)
    {
        using var run = new DesktopRun();
        var result = run.Run("--offline", "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "5", "--ui-scale", percent);
        var picture = result.RequireScreenshot();
        return picture.Count(c => c.R > 200 && c.G > 200 && c.B > 200, 0, 90, 930, 660);
    }
}
