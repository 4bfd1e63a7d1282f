/*
 * Runs one loop per client until a shared deadline, then merges the latencies into a rate, a
 * median and a 99th percentile.
 */
using System.Diagnostics;

namespace Wirebench.ServerBench;

/// <summary>Calls per second of an operation run by several clients at once for a fixed time, with the latency of each call.</summary>
public static class Throughput
{
    public sealed record Result(double PerSecond, long Count, long Failures, double MedianMs, double P99Ms);

    public static async Task<Result> MeasureAsync(int clients, TimeSpan duration, Func<int, Task> operation)
    {
        long done = 0, failed = 0;
        var latencies = new List<double>[clients];
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(lane => Task.Run(async () =>
        {
            // Each lane fills only its own list, so latencies need no lock; the shared counters
            // use Interlocked.
            var mine = latencies[lane] = new List<double>(4096);
            // The deadline is checked only between calls, so a slow last call overruns it; the
            // rate therefore divides by measured time.
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                var start = Stopwatch.GetTimestamp();
                try
                {
                    await operation(lane);
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    Interlocked.Increment(ref done);
                }
                catch (Exception)
                {
                    // A failure adds no latency and does not end the lane.
                    Interlocked.Increment(ref failed);
                }
            }
        })));
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // With 250 latencies, 0.99 gives index 247 (247.5 truncated); with none, the result is
        // NaN.
        double At(double fraction) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(all.Length * fraction))];
        return new Result(done / elapsed, done, failed, At(0.50), At(0.99));
    }
}
