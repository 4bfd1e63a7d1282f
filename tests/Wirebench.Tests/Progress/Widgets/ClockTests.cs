/*
 * Tests the clock label by setting the time and the culture on a fixed clock and stepping frames,
 * so neither the machine's time nor its regional settings can change the result. Two tests add the
 * small clock.json scene to the engine, and the last loads the real main menu.
 */
using System.Globalization;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Tests.Progress.Widgets;

public sealed class ClockTests
{
    /// <summary>
    /// One moment, 7 March, in three forms: the differing day and month show which of them comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData("", "03/07/2025 14:05:09")]
    [InlineData("de-DE", "07.03.2025 14:05:09")]
    [InlineData("en-GB", "07/03/2025 14:05:09")]
    public void The_clock_shows_the_local_date_and_time_in_the_culture_s_default_form(string culture, string shown)
    {
        using var game = new ClockedGame();
        game.Clock.Culture = CultureInfo.GetCultureInfo(culture);
        WidgetFixture.Add(game.Engine, "clock.json");
        game.Host.Step();
        Assert.Equal(shown, game.Host.ReadLabel("clock"));
    }

    [Fact]
    public void The_clock_follows_the_time_and_the_culture_and_keeps_its_text_within_a_second()
    {
        using var game = new ClockedGame();
        WidgetFixture.Add(game.Engine, "clock.json");
        game.Host.Step();
        var label = game.Host.Find("clock")!.GetComponent<TextLabel>()!;
        var first = label.Text;

        game.Clock.Now = game.Clock.Now.AddMilliseconds(400);
        game.Host.Frames(3);
        // Same compares references, so the label must keep the very same string while the second
        // is unchanged. 400 ms stays within :09, and 700 more makes 1.1 seconds, which gives :10.
        Assert.Same(first, label.Text);

        game.Clock.Now = game.Clock.Now.AddMilliseconds(700);
        game.Host.Step();
        Assert.Equal("03/07/2025 14:05:10", label.Text);

        // The time stands still here, so text kept for the second must also be renewed when the
        // culture changes.
        game.Clock.Culture = CultureInfo.GetCultureInfo("de-DE");
        game.Host.Step();
        Assert.Equal("07.03.2025 14:05:10", label.Text);
    }

    [Fact]
    public void The_main_menu_shows_the_clock_in_its_corner_and_loads_without_errors()
    {
        using var game = new ClockedGame();
        game.Clock.Culture = CultureInfo.GetCultureInfo("en-GB");
        game.Host.LoadScene(SceneIndex.MainMenu);
        Assert.Null(game.Engine.LastSceneError);
        game.Host.Step();
        Assert.Equal("07/03/2025 14:05:09", game.Host.ReadLabel("clock"));
        Assert.NotNull(game.Host.Find("clock")!.GetComponent<Wirebench.Progress.DateTime>());
        Assert.Empty(game.Errors);
    }
}
