using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>The UI scale as the window shows it: the same main menu, with its captions drawn larger.</summary>
public sealed class UiScaleWindowTests
{
    [SkippableFact]
    public void At_150_percent_the_main_menu_captions_cover_far_more_pixels_and_stay_inside_their_buttons()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var normal = Captions("100");
        var larger = Captions("150");

        // Letters grow in both directions: 1.5 times the size is about 2.25 times the ink.
        Assert.True(larger.Inside > normal.Inside * 1.8, $"Caption ink at 150 %: {larger.Inside} px, at 100 %: {normal.Inside} px.");
        Assert.Equal(0, larger.Outside);
    }

    // Light caption pixels inside the Play button (canvas 490, 220, 300x64), and in the strips just outside it
    // (below it only the 6 px gap, since the Find the fault button starts at 290).
    private static (int Inside, int Outside) Captions(string percent)
    {
        using var run = new DesktopRun();
        var result = run.Run("--offline", "--scene", "1", "--frames", "5", "--ui-scale", percent);
        var picture = result.RequireScreenshot();
        static bool Light(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 180;
        var inside = picture.Count(Light, 490, 220, 790, 284);
        var outside = picture.Count(Light, 470, 200, 790, 220) + picture.Count(Light, 470, 284, 790, 290)
            + picture.Count(Light, 470, 220, 490, 284) + picture.Count(Light, 790, 220, 810, 284);
        return (inside, outside);
    }
}
