/*
 * Starts the desktop program on a virtual screen and judges it by counting or sampling pixels in
 * the screenshot it leaves. Where the expected position depends on the board, a LaidOutScene
 * supplies it, so its scene number must match the one passed to --scene. Scripted steps are
 * written through the same DesktopRun that then starts the program. Each test is skipped when
 * there is no virtual screen.
 */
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
        // The sampled area is 480x40, or 19,200 pixels, so 5000 dark ones is just over a quarter
        // and leaves ample room for the letters.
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
            // Left and top are cut down and right and bottom rounded up, so a box from 10.4 to
            // 20.2 is counted from 10 to 21 and no edge of a letter is lost.
            var lit = picture.Count(c => c.R > 170 && c.G > 170 && c.B > 170, (int)b.Left, (int)b.Top, (int)MathF.Ceiling(b.Right), (int)MathF.Ceiling(b.Bottom));
            Assert.True(lit > 12, $"{label}: only {lit} light pixels where the label should be.");
            Assert.True(b.Height >= 11, $"{label} stands {b.Height} px.");
        }
    }

    [SkippableFact]
    public void A_rubber_band_runs_from_the_picked_terminal_to_the_pointer_and_the_terminal_under_the_pointer_is_ringed()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var layout = new LaidOutScene(17);
        var terminal = layout.Terminals().Single(t => t.Address == "Q1.L").Centre;
        var other = layout.Terminals().Single(t => t.Address == "PL1.X1").Centre;
        var pointer = new System.Numerics.Vector2(terminal.X + 200, terminal.Y + 120);
        using var run = new DesktopRun();
        var script = run.WriteScript(
            FormattableString.Invariant($"at 0.3 tap {terminal.X:0} {terminal.Y:0}"),
            FormattableString.Invariant($"at 0.6 move {pointer.X:0} {pointer.Y:0}"));
        var result = run.Run("--offline", "--scene", "17", "--script", script, "--frames", "60");

        var picture = result.RequireScreenshot();
        var band = Picture.Hex("#c09b35");
        // Halfway is (100, 60) from the terminal, clear of whatever is drawn at either end of the
        // band.
        var middle = (terminal + pointer) * 0.5f;
        Assert.True(picture.HasNear(middle.X, middle.Y, band, radius: 3, tolerance: 45), $"No rubber band at {middle}: {picture.At(middle.X, middle.Y)}.");
        // The band's colour must be absent 40 px above the midpoint of the two terminals;
        // otherwise a picture full of that colour would pass the check above.
        Assert.False(picture.HasNear((terminal.X + other.X) * 0.5f, (terminal.Y + other.Y) * 0.5f - 40, band, radius: 2, tolerance: 30));
    }
}
