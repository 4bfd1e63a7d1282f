using System.Diagnostics;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>The program's own flags answer without a window: help and version on stdout with exit 0, an unknown flag refused with exit 2.</summary>
public sealed class ProgramTests
{
    [Theory]
    [InlineData("--help", 0, "usage: Wirebench.Desktop", "")]
    [InlineData("-h", 0, "--data-dir DIR", "")]
    [InlineData("--version", 0, "Wirebench 1.", "")]
    [InlineData("--no-such-flag", 2, "", "Unknown argument '--no-such-flag'")]
    public async Task The_command_line_answers_on_the_right_stream_with_the_right_exit_code(string flag, int exitCode, string output, string errors)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(DesktopRun.Program);
        info.ArgumentList.Add(flag);
        // No display at all: these must not need one.
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        var (written, complained) = (await stdout, await stderr);

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Contains(output, written);
        Assert.Contains(errors, complained);
        if (exitCode == 0) Assert.Equal("", complained);
    }
}
