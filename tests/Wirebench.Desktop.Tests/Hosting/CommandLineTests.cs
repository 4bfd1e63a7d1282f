using Wirebench.Desktop.Hosting;

namespace Wirebench.Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        var options = CommandLine.Parse(["--scene", "17", "--data-dir", "d", "--server", "https://game.example/api", "--screenshot", "s.png",
            "--frames", "30", "--script", "play.txt", "--report", "r.json", "--window", "800x600"]);

        Assert.Equal(17, options.Scene);
        Assert.Equal("d", options.DataDir);
        Assert.Equal(new Uri("https://game.example/api"), options.Server);
        Assert.Equal(("s.png", 30, "play.txt", "r.json"), (options.ScreenshotFile, options.Frames, options.ScriptFile, options.ReportFile));
        Assert.Equal((800, 600), (options.WindowWidth, options.WindowHeight));
        Assert.True(options.FixedTimeStep);
    }

    [Fact]
    public void Nothing_given_means_the_default_window_real_time_and_the_default_scene()
    {
        var options = CommandLine.Parse([]);
        Assert.Null(options.Scene);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
        Assert.False(options.FixedTimeStep);
        Assert.Null(options.Frames);
        Assert.Equal(1, CommandLine.Parse(["--screenshot", "x.png"]).Frames);
    }

    [Theory]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene -1", "--scene needs a whole number")]
    [InlineData("--frames 0", "--frames needs at least 1")]
    [InlineData("--server localhost:5080", "--server needs an http:// or https:// address")]
    [InlineData("--server file:///etc/passwd", "--server needs an http:// or https:// address")]
    [InlineData("--window 10x10", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window big", "--window needs WIDTHxHEIGHT")]
    [InlineData("--offline --server http://a", "cannot be used together")]
    [InlineData("--ui-scale 120", "--ui-scale needs 100, 125, 150, 175 or 200")]
    [InlineData("--ui-scale 250", "--ui-scale needs 100, 125, 150, 175 or 200")]
    [InlineData("--ui-scale big", "--ui-scale needs 100, 125, 150, 175 or 200")]
    [InlineData("17", "Unknown argument '17'")]
    public void A_bad_command_line_says_what_to_fix(string line, string why)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(why, e.Message);
    }

    [Theory]
    [InlineData("150", 150)]
    [InlineData("200%", 200)]
    [InlineData("100", 100)]
    public void The_ui_scale_is_read_in_percent(string value, int percent)
    {
        Assert.Equal(percent, CommandLine.Parse(["--ui-scale", value]).UiScalePercent);
        Assert.Null(CommandLine.Parse([]).UiScalePercent);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_with_the_usual_flags_and_lists_every_flag(string flag)
    {
        Assert.True(CommandLine.Parse([flag]).HelpAsked);
        foreach (var each in new[] { "--scene", "--data-dir", "--server", "--offline", "--screenshot", "--frames", "--script", "--report", "--window", "--ui-scale", "--version" })
        {
            Assert.Contains(each, CommandLine.Help);
        }
        Assert.True(CommandLine.Parse(["--version"]).VersionAsked);
        Assert.False(CommandLine.Parse([]).HelpAsked);
    }

    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_real_frame_time_is_capped_so_a_stall_does_not_fast_forward(float real, float handed)
    {
        Assert.Equal(handed, FrameClock.Cap(real));
        Assert.Equal(FrameClock.FixedStep, new FrameClock(fixedStep: true).Next());
    }
}
