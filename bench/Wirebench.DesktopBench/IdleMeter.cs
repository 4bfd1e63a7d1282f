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
/// On Linux the time of the runtime's own threads (named ".NET ...": the thread pool, timers, sockets,
/// where the embedded backend runs) is read apart, per thread from /proc, since the whole process's
/// time also holds the software renderer's threads, whose redraws vary more from run to run than the
/// backend costs.
/// </summary>
public static partial class IdleMeter
{
    /// <summary>Shares of one core: the whole process, and its ".NET" threads (null where /proc is not there).</summary>
    public readonly record struct Share(double Process, double? RuntimeThreads);

    public static Share? ShareOfOneCore(GameProgram game, TimeSpan settle, TimeSpan measured, bool embeddedBackend = true)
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
            var runtimeBefore = RuntimeThreadTicks(process.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(measured);
            process.Refresh();
            var used = process.TotalProcessorTime - before;
            var runtimeAfter = RuntimeThreadTicks(process.Id);
            var seconds = clock.Elapsed.TotalSeconds;
            double? runtime = runtimeBefore is { } b && runtimeAfter is { } a ? (a - b) / (double)TicksPerSecond() / seconds : null;
            return new Share(used.TotalSeconds / seconds, runtime);
        }
        finally
        {
            if (!process.HasExited && Kill(process.Id, 15) == 0) process.WaitForExit(30_000);
            if (!process.HasExited) process.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    // utime + stime of every live ".NET ..." thread, in clock ticks; a thread that ended meanwhile is left out.
    private static long? RuntimeThreadTicks(int pid)
    {
        var tasks = $"/proc/{pid}/task";
        if (!Directory.Exists(tasks)) return null;
        long total = 0;
        foreach (var task in Directory.GetDirectories(tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith(".NET", StringComparison.Ordinal)) continue;
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // Fields after the parenthesised name: state is the 3rd, utime the 14th and stime the 15th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                total += long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return total;
    }

    private static long TicksPerSecond() => SysConf(2) is > 0 and var ticks ? ticks : 100;

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
