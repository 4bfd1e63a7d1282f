using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wirebench.DesktopBench;

/// <summary>
/// How busy the game keeps the processor while it shows the title and nobody touches it: the
/// published game runs as a player starts it (embedded backend), settles, and then its process's
/// processor time is read over a few seconds, as a share of one core. It runs with no sound device:
/// the ALSA null device of a machine without a card has no clock, so raylib's mixer thread would spin
/// on it, which a real card (or PulseAudio / PipeWire) does not do. With the embedded backend the
/// settling starts once the backend says it is up (it starts after the first frame), so its start-up
/// work is not counted as idling; the same run offline gives the backend's own share by difference.
/// </summary>
public static partial class IdleMeter
{
    public static double? ShareOfOneCore(GameProgram game, TimeSpan settle, TimeSpan measured, bool embeddedBackend = true)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-idle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var info = embeddedBackend ? game.StartInfo(Path.Combine(folder, "data")) : game.StartInfo(Path.Combine(folder, "data"), "--offline");
        var readyLine = embeddedBackend ? "Game backend: embedded at" : "First frame";
        info.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        using var process = Process.Start(info)!;
        try
        {
            var drawn = new TaskCompletionSource();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.Contains(readyLine, StringComparison.Ordinal) == true) drawn.TrySetResult();
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!drawn.Task.Wait(TimeSpan.FromSeconds(30))) return null;
            Thread.Sleep(settle);
            process.Refresh();
            var before = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(measured);
            process.Refresh();
            var used = process.TotalProcessorTime - before;
            return used.TotalSeconds / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!process.HasExited && Kill(process.Id, 15) == 0) process.WaitForExit(30_000);
            if (!process.HasExited) process.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
