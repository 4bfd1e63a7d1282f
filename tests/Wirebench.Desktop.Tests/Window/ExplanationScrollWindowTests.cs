using System.Globalization;
using System.Text.Json.Nodes;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The last class D board submitted with eight of its wires missing, in a real window: the wheel
/// over the failure explanation scrolls it two lines on, and leaves the board's zoom as it was.
/// </summary>
public sealed class ExplanationScrollWindowTests
{
    private const int D18 = 35;

    [SkippableFact]
    public void The_wheel_over_the_explanation_scrolls_it_and_not_the_board()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var (terminals, answer) = WireHopWindowTests.Board(D18);
        var lines = new List<string>();
        var time = 0.4;
        foreach (var (a, b) in answer.Take(answer.Count - 8))
        {
            foreach (var end in new[] { a, b })
            {
                lines.Add(BoardD1.TapWorld(time, terminals[end]));
                time += 0.1;
            }
        }
        lines.Add(At(time + 0.1, "tap-widget btnSubmit"));
        // The panel's middle, in window pixels of the 1280x720 window.
        lines.Add(At(time + 0.3, "move 1110 560"));
        var still = Run(lines, time + 0.8);

        lines.Add(At(time + 0.4, "wheel -1"));
        lines.Add(At(time + 0.5, "wheel -1"));
        var scrolled = Run(lines, time + 0.8);

        Assert.Contains("1-6 of", (string?)still.Label("explainTitle")["text"], StringComparison.Ordinal);
        Assert.Contains("3-8 of", (string?)scrolled.Label("explainTitle")["text"], StringComparison.Ordinal);
        Assert.Equal((string?)still.Label("explainLine2/text")["text"], (string?)scrolled.Label("explainLine0/text")["text"]);
        Assert.Equal(Wires(still), Wires(scrolled));
    }

    private static RunResult Run(List<string> script, double seconds)
    {
        using var run = new DesktopRun();
        var result = run.Run("--offline", "--scene", D18.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript([.. script]),
            "--frames", ((int)(seconds * 60)).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(0, result.ExitCode);
        return result;
    }

    // Every wire's points on screen: they move if the board zooms or pans.
    private static string Wires(RunResult result) =>
        string.Join(";", result.RequireReport()["lines"]!.AsArray().OfType<JsonObject>().Select(l => l["points"]!.ToJsonString()));

    private static string At(double time, string command) => string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} {command}");
}
