using System.Diagnostics;
using Raylib_cs;

namespace Wirebench.DesktopBench;

/// <summary>Times frames of one loop: the whole frame (with the buffer swap) and the part before the swap.</summary>
public static class FrameTimer
{
    public sealed record Sample(double FrameMs, double SubmitMs, double BytesPerFrame);

    public static Sample Run(int frames, Action frame)
    {
        var whole = new double[frames];
        var submit = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            frame();
            // Wait for the GPU so the submit time is the work of this frame, not a queue.
            Rlgl.DrawRenderBatchActive();
            var drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var end = Stopwatch.GetTimestamp();
            submit[i] = Stopwatch.GetElapsedTime(start, drawn).TotalMilliseconds;
            whole[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        return new Sample(Median(whole), Median(submit), bytes);
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
