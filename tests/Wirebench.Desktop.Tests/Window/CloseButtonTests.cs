using System.Diagnostics;
using System.Numerics;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The window's close button is answered by the game: on a board with wires that would be lost it
/// asks, as Close and Escape do, and the window stays; a second close while it asks, SIGTERM, or a
/// close where nothing would be lost ends the run cleanly.
/// </summary>
public sealed class CloseButtonTests
{
    private const string AskedLine = "the board asks first";
    private const string TapsDone = "taps-done";

    [SkippableTheory]
    [InlineData(true, "close")]
    [InlineData(true, "sigterm")]
    [InlineData(false, "none")]
    public void Closing_the_window_mid_board_asks_and_a_second_close_or_sigterm_ends_it(bool wired, string then)
    {
        Skip.IfNot(WindowCloser.Available, WindowCloser.WhyNot);
        Skip.IfNot(BoardD1.IsInContent, BoardD1.WhyNot);
        var t = BoardD1.Terminals();
        using var run = new DesktopRun();
        // The last line names no widget on purpose: its warning in the output says the taps before it are in.
        var script = wired
            ? new[] { BoardD1.TapWorld(0.3, t["Q1.L"]), BoardD1.TapWorld(0.5, t["PB1.13"]), $"at 0.7 tap-widget {TapsDone}" }
            : new[] { $"at 0.3 tap-widget {TapsDone}" };
        using var process = run.Start(["--offline", "--scene", "17", "--data-dir", run.DataDir, "--script", run.WriteScript(script)]);
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // With a display of its own the game is the started process itself (no xvfb-run in between).
            var window = WindowCloser.FindWindow(process.Id, TimeSpan.FromSeconds(30));
            Assert.NotEqual(0UL, window);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (!Text(output).Contains(TapsDone, StringComparison.Ordinal) && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.Contains(TapsDone, Text(output), StringComparison.Ordinal);

            WindowCloser.Close(window);
            if (!wired)
            {
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "A board with nothing to lose did not close.");
                Assert.Equal(0, process.ExitCode);
                return;
            }
            Assert.False(process.WaitForExit(TimeSpan.FromSeconds(2)), "The window closed without asking.\n" + Text(output));
            Assert.Contains(AskedLine, Text(output), StringComparison.Ordinal);

            if (then == "close") WindowCloser.Close(window);
            else Signals.Terminate(GamePid(Text(output)));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "The second close did not end the game.");
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    private static string Text(System.Text.StringBuilder output)
    {
        lock (output) return output.ToString();
    }

    private static int GamePid(string output)
    {
        var match = System.Text.RegularExpressions.Regex.Match(output, @"Wirebench started \(process (\d+)\)");
        Assert.True(match.Success, output);
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
