using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The window always comes up: the README's way of starting (the embedded backend) draws the
/// title every time, also while other work keeps every core busy and the server's start is slow,
/// and every frame runs on the thread that opened the window.
/// </summary>
public sealed class StartUnderLoadTests
{
    private const int Launches = 20;
    private const int AtOnce = 4;

    [SkippableFact]
    public void Twenty_launches_with_the_embedded_backend_on_a_busy_machine_each_draw_the_title_on_the_window_thread()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Skip.IfNot(CpuLoad.Available, "No /bin/sh to load the processor with.");
        // Half the cores spin; the four games at a time (each with its software renderer's threads) take the rest.
        using var load = new CpuLoad(Environment.ProcessorCount / 2 + 1);
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, Launches, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, launch =>
        {
            using var run = new DesktopRun();
            var result = run.Run("--frames", "3");
            if (Check(result) is { } why) failures.Add($"launch {launch + 1}: {why}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    private static string? Check(RunResult result)
    {
        if (result.ExitCode != 0) return $"exit {result.ExitCode}\n{result.AllOutput}";
        if (result.Report is not { } report) return "no frame report\n" + result.AllOutput;
        if ((int?)report["scene"] != 0) return $"started on scene {report["scene"]}";
        if (!((string?)report["backend"] ?? "").StartsWith("embedded at", StringComparison.Ordinal)) return $"backend: {report["backend"]}";
        if ((int?)report["loopThread"] != (int?)report["windowThread"] || (long?)report["framesOffWindowThread"] != 0)
        {
            return $"the loop ran on thread {report["loopThread"]}, the window's is {report["windowThread"]} ({report["framesOffWindowThread"]} frames off it)";
        }
        if (!result.Output.Contains("First frame of scene 0 drawn", StringComparison.Ordinal)) return "no first-frame line\n" + result.AllOutput;
        var picture = result.RequireScreenshot();
        var title = result.RequireReport()["labels"]!.AsArray().OfType<JsonObject>().FirstOrDefault(l => (string?)l["text"] == "Wirebench");
        if (title is null) return "the title scene has no \"Wirebench\" label";
        var rect = title["rect"]!.AsArray().Select(v => (int)(double)v!).ToArray();
        var ink = Picture.Hex((string)title["color"]!);
        var inked = picture.Count(c => Picture.Close(c, ink, 30), rect[0], rect[1], rect[0] + rect[2], rect[1] + rect[3]);
        return inked < 200 ? $"the title is not drawn ({inked} pixels of its colour; {picture.DistinctColors()} colours in the picture)" : null;
    }
}
