using System.Globalization;
using System.Text.Json.Nodes;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The generic panel in a real window: a board wired by taps, submitted, its panel opened, and
/// its controls worked with the mouse. What the panel shows is read from the screen's pixels.
/// </summary>
public sealed class BenchPanelWindowTests
{
    [SkippableFact]
    public void A_held_start_button_lights_the_running_lamp_and_turns_the_motor_on_the_screen()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var board = new BenchBoard(BenchBoard.FromContent("d18.json", new JsonObject
        {
            ["class"] = "SimulateBench",
            ["devices"] = new JsonArray(new JsonObject { ["tag"] = "PL3", ["colour"] = "green" }),
        }));
        using var run = new DesktopRun { ContentRoot = board.Root };

        var rest = Play(run, board, hold: false).RequireScreenshot();
        var running = Play(run, board, hold: true).RequireScreenshot();

        var lamp = board.Centre("panel-PL3-lit");
        Assert.True(running.HasNear(lamp.X, lamp.Y, Picture.Hex("#5dff7a"), radius: 3, tolerance: 40), "The running lamp is not lit green.");
        Assert.False(rest.HasNear(lamp.X, lamp.Y, Picture.Hex("#5dff7a"), radius: 3, tolerance: 40), "The running lamp is lit at rest.");
        var label = board.Parts["panel-M1-run-label"];
        var green = Picture.Hex("#7dff8a");
        var (x0, y0, x1, y1) = ((int)label.X, (int)label.Y, (int)(label.X + label.Width), (int)(label.Y + label.Height));
        Assert.True(running.Count(c => Picture.Close(c, green, 50), x0, y0, x1, y1) > 20, "The motor does not say RUNNING.");
        Assert.Equal(0, rest.Count(c => Picture.Close(c, green, 50), x0, y0, x1, y1));
    }

    private static RunResult Play(DesktopRun run, BenchBoard board, bool hold)
    {
        var lines = new List<string>();
        var time = board.WireSubmitAndOpen(lines);
        if (hold)
        {
            var button = board.Centre("panel-PB2-button");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} down {button.X} {button.Y}"));
        }
        var frames = (int)((time + 0.8) * 60);
        return run.Run("--offline", "--scene", board.Index.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript([.. lines]),
            "--frames", frames.ToString(CultureInfo.InvariantCulture));
    }
}
