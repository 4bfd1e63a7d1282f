using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>What only the window shows: typed text that reads on its field, and board labels drawn where the layout puts them.</summary>
public sealed class ReadabilityTests
{
    [SkippableFact]
    public void Typed_e_mail_shows_in_light_ink_on_the_dark_account_field()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        var script = run.WriteScript("at 0.2 tap-widget email", "at 0.4 type trainee@example.com");
        var result = run.Run("--offline", "--scene", "5", "--script", script, "--frames", "60");

        var picture = result.RequireScreenshot();
        // The field is canvas (390, 216) 500x48; its typed text is near-white on the dark fill.
        var ink = picture.Count(c => c.R > 200 && c.G > 200 && c.B > 200, 400, 220, 880, 260);
        Assert.True(ink > 150, $"Only {ink} light pixels of typed text in the e-mail field.\n{result.AllOutput}");
        Assert.True(picture.Count(c => c.R < 60 && c.G < 60 && c.B < 60, 400, 220, 880, 260) > 5000, "The field is no longer dark.");
    }

    [SkippableFact]
    public void Terminal_labels_of_the_wide_board_are_drawn_where_the_layout_measures_them()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var layout = new LaidOutScene(81);
        using var run = new DesktopRun();
        var result = run.Run("--offline", "--scene", "81", "--frames", "5");

        var picture = result.RequireScreenshot();
        foreach (var label in layout.Labels().Where(l => l.Of.StartsWith("K1.", StringComparison.Ordinal)))
        {
            var b = label.Box;
            var lit = picture.Count(c => c.R > 170 && c.G > 170 && c.B > 170, (int)b.Left, (int)b.Top, (int)MathF.Ceiling(b.Right), (int)MathF.Ceiling(b.Bottom));
            Assert.True(lit > 12, $"{label}: only {lit} light pixels where the label should be.");
            Assert.True(b.Height >= 11, $"{label} stands {b.Height} px.");
        }
    }
}
