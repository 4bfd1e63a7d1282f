using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Audio;

/// <summary>On a PC with no sound card the console shows the game's one "no sound" line, not ALSA's search for a device.</summary>
public sealed class NoSoundCardTests
{
    [SkippableFact]
    public void Alsas_own_error_lines_are_counted_into_the_games_no_sound_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "ALSA is the Linux sound system");
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        // A configuration with no devices at all: ALSA looks for a card, complains at length, and finds none.
        run.AlsaConfig = Path.Combine(run.Folder, "no-devices.conf");
        File.WriteAllText(run.AlsaConfig, "# no devices\n");
        var result = run.Run("--offline", "--frames", "5");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("silent", (string?)result.RequireReport()["audio"]);
        Assert.DoesNotContain("ALSA lib", result.AllOutput);
        Assert.Contains("the game runs without sound. (ALSA reported", result.Errors);
    }
}
