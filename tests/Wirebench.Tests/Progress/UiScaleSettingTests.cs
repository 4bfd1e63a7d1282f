/*
 * Drives the main menu's UI scale through two engines in turn on one data folder, so what the
 * first one saves is what the second reads as it starts. xUnit builds a new instance of the class
 * for each test case, which gives every case its own folder, and Dispose removes it afterwards.
 * The saved form is a whole percentage and the engine's form is a factor, so 175 in the
 * preferences stands for 1.75 in UiScale.
 */
using Wirebench.Platform.Data;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>The main menu's UI scale: stepped by its two buttons between 100 % and 200 %, saved, and read again at the next start.</summary>
public sealed class UiScaleSettingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wirebench-uiscale-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void Larger_and_smaller_step_the_scale_by_a_quarter_stop_at_either_end_and_the_next_start_keeps_it()
    {
        using (var game = new TestGame(dataFolder: _folder))
        {
            game.Load(1);
            Assert.Equal(1f, game.Engine.UiScale);
            Assert.Equal("UI scale 100 %", game.Host.ReadLabel("ui-scale"));
            Assert.False(Button(game, "ui-scale-smaller").interactable);

            var seen = new List<string?>();
            // Four presses climb from 100 to 200, and the fifth shows that the scale stays there
            // instead of wrapping round or going past the end.
            for (var i = 0; i < 5; i++)
            {
                game.Host.PressWidget("ui-scale-larger");
                game.Host.Frames(1);
                seen.Add(game.Host.ReadLabel("ui-scale"));
            }
            Assert.Equal(["UI scale 125 %", "UI scale 150 %", "UI scale 175 %", "UI scale 200 %", "UI scale 200 %"], seen);
            Assert.Equal(2f, game.Engine.UiScale);
            Assert.False(Button(game, "ui-scale-larger").interactable);

            game.Host.PressWidget("ui-scale-smaller");
            game.Host.Frames(1);
            Assert.Equal(1.75f, game.Engine.UiScale);
            Assert.Equal(175, game.Preferences.GetInt(PreferenceKeys.UiScale));
        }

        // The first game is disposed by now, so the folder is the only link between the two.
        // UiScale is read before Load, which shows that it is restored with the engine and not by
        // the menu scene.
        using (var again = new TestGame(dataFolder: _folder))
        {
            Assert.Equal(1.75f, again.Engine.UiScale);
            again.Load(1);
            Assert.Equal("UI scale 175 %", again.Host.ReadLabel("ui-scale"));
        }
    }

    [Theory]
    [InlineData(150, 150)]
    [InlineData(160, 150)]
    [InlineData(90, 100)]
    [InlineData(999, 100)]
    [InlineData(-5, 100)]
    public void A_saved_scale_reads_as_the_nearest_step_and_one_out_of_range_as_100(int saved, int read)
    {
        // Writing the preference directly gets round the buttons, which could not produce these
        // values. 160 is 10 from 150 and 15 from 175, so it reads as 150, while 999 falls back to
        // 100 and is not cut to 200.
        using (var game = new TestGame(dataFolder: _folder)) game.Preferences.SetInt(PreferenceKeys.UiScale, saved);
        using var again = new TestGame(dataFolder: _folder);
        Assert.Equal(read / 100f, again.Engine.UiScale);
    }

    [Fact]
    public void A_scale_given_for_the_run_is_used_but_not_saved()
    {
        using var engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = ContentFolder.Locate(), DataFolder = _folder, UiScalePercent = 200 });
        Assert.Equal(UiScaleSteps.Largest, engine.UiScale);
        Assert.False(engine.Preferences().HasKey(PreferenceKeys.UiScale));
    }

    private static Button Button(TestGame game, string id) => game.Host.Find(id)!.GetComponent<Button>()!;
}
