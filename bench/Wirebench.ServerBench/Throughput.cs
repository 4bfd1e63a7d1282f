using System.Diagnostics;

namespace Wirebench.ServerBench;

/// <summary>Calls per second of an operation run by several clients at once for a fixed time.</summary>
public static class Throughput
{
    public static async Task<(double PerSecond, long Count, long Failures)> MeasureAsync(int clients, TimeSpan duration, Func<int, Task> operation)
    {
        long done = 0, failed = 0;
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(lane => Task.Run(async () =>
        {
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                try
                {
                    await operation(lane);
                    Interlocked.Increment(ref done);
                }
                catch (Exception)
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })));
        return (done / clock.Elapsed.TotalSeconds, done, failed);
    }
}
