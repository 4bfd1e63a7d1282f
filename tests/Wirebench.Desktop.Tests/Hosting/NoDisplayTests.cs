/*
 * Runs the built game as a child process with a controlled set of display variables and checks how
 * it ends. Each case starts from an environment without DISPLAY and WAYLAND_DISPLAY, adds back
 * what it needs, and then compares the exit code and the text on stderr. A fresh data folder per
 * case shows whether a crash report was written.
 */
using System.Diagnostics;
using Wirebench.Desktop.Hosting;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Hosting;

/// <summary>Started where no window can open (a remote shell, a service), the game says why and ends with its own code instead of crashing.</summary>
public sealed class NoDisplayTests
{
    [SkippableTheory]
    [InlineData(null, null, "neither DISPLAY (X11) nor WAYLAND_DISPLAY is set")]
    [InlineData(":4711", null, "The X display :4711 (DISPLAY) cannot be opened")]
    [InlineData(null, "wayland-9", "only WAYLAND_DISPLAY (wayland-9) is set")]
    public void Without_a_display_the_game_says_so_on_stderr_and_exits_with_its_code(string? display, string? wayland, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display check is the Linux one (X11 / Wayland)");
        var data = Path.Combine(Path.GetTempPath(), "wirebench-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { DesktopRun.Program, "--data-dir", data, "--frames", "3" }) info.ArgumentList.Add(a);
            // The child inherits this process's environment, so on a desktop machine the real
            // display would be found unless both variables are removed first.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) info.Environment["DISPLAY"] = display;
            if (wayland is not null) info.Environment["WAYLAND_DISPLAY"] = wayland;
            using var process = Process.Start(info)!;
            // Both redirected streams are drained while the game runs; a full pipe would block the
            // child and make the wait below time out.
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "The game did not end.");

            Assert.Equal(DesktopGame.ExitNoDisplay, process.ExitCode);
            Assert.Contains(said, errors.Result);
            // Nothing was started that needs a window: no embedded server, no crash report.
            Assert.False(Directory.Exists(Path.Combine(data, "crashes")));
        }
        finally
        {
            // The game may end before it creates the folder, so its absence is not an error.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
