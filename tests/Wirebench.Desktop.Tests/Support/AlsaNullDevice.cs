using System.Runtime.InteropServices;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// An ALSA configuration whose default device discards everything, so sound code runs against a
/// real device on machines (and CI) with no sound card. Child programs get it through
/// ALSA_CONFIG_PATH; this test process sets it natively before its first audio call.
/// </summary>
public static partial class AlsaNullDevice
{
    private static readonly Lazy<string> ConfigPath = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "wirebench-tests-asoundrc");
        File.WriteAllText(path, "pcm.!default { type null }\n");
        return path;
    });

    /// <summary>The configuration to use: the one the run was given, else the null device.</summary>
    public static string ConfigFile => Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 } given ? given : ConfigPath.Value;

    /// <summary>Points this process's ALSA at the null device unless the run chose a configuration itself.</summary>
    public static void UseInThisProcess()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 }) return;
        // Environment.SetEnvironmentVariable does not reach native getenv on Unix; ALSA reads the native one.
        _ = SetEnv("ALSA_CONFIG_PATH", ConfigPath.Value, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
