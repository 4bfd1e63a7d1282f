using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>The board's control bar as the window shows it at 100 % and at 200 %.</summary>
public sealed class ToolbarScaleWindowTests
{
    [SkippableFact]
    public void At_200_percent_the_bar_shows_its_captions_on_two_rows_with_far_more_ink_and_the_board_below()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var normal = Shot("100");
        var larger = Shot("200");

        // At 100 % the captions stand in one band under the buttons, and the board starts under it.
        var oneRow = normal.Count(Caption, 0, 66, 830, 86);
        Assert.True(oneRow > 100, $"{oneRow} caption pixels at 100 %");
        Assert.True(Picture.Close(normal.At(470, 95), Bar), "at 100 % the bar ends at 86 px");

        // At 200 % a second row of captions (Zoom in ... Power) stands under the first; letters twice the size are about four times the ink.
        var first = larger.Count(Caption, 0, 66, 830, 104);
        var second = larger.Count(Caption, 0, 170, 800, 208);
        Assert.True(second > first * 0.4, $"first row {first}, second row {second} caption pixels at 200 %");
        Assert.True(first + second > oneRow * 3, $"caption pixels: {oneRow} at 100 %, {first} + {second} at 200 %");
        // The bar reaches past the second row's captions and the board is drawn under it, not behind it.
        Assert.True(Picture.Close(larger.At(470, 206), Bar), "at 200 % the bar runs under the second row's captions");
        Assert.False(Picture.Close(larger.At(470, 260), Bar, tolerance: 6), "at 200 % the board shows below the bar");
    }

    private static readonly Raylib_cs.Color Bar = Picture.Hex("#0b1118");

    // The grey-white of the captions, not the green of the pliers' or the white of the icons' hard lines alone.
    private static bool Caption(Raylib_cs.Color c) => c.R > 150 && c.G > 160 && c.B > 170;

    private static Picture Shot(string percent)
    {
        using var run = new DesktopRun();
        return run.Run("--offline", "--scene", "17", "--frames", "5", "--ui-scale", percent).RequireScreenshot();
    }
}
