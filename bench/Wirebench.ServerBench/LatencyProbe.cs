using System.Diagnostics;

namespace Wirebench.ServerBench;

/// <summary>
/// One timed operation of a latency comparison. Every probe gets the same warm-up and the same
/// number of samples, so no side is measured warm against another one cold.
/// </summary>
public sealed class LatencyProbe(string name, Func<Task> operation)
{
    private readonly List<List<double>> _passes = [];

    public string Name { get; } = name;

    /// <summary>The median of the probe's best pass; with one pass, simply its median.</summary>
    public double Median => Percentile(BestPass(), 0.50);

    /// <summary>The 99th percentile of the same pass the median comes from.</summary>
    public double P99 => Percentile(BestPass(), 0.99);

    /// <summary>
    /// Warms every probe in turn for the given time (long enough for tiered compilation to reach
    /// its optimised code on every side), then takes the samples. Interleaved, the probes take
    /// turns sample by sample, so none keeps the CPU caches to itself. In blocks, each probe runs
    /// its samples back to back, and the blocks are repeated: on a shared machine the first block
    /// after a warm-up came out up to 2.5 times slower than the same probe run again, so each
    /// probe reports its best pass.
    /// </summary>
    public static async Task MeasureAsync(IReadOnlyList<LatencyProbe> probes, int rounds, TimeSpan warmUp, bool interleaved, int passes = 3)
    {
        var warmUntil = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            foreach (var probe in probes)
            {
                await probe.RunAsync();
            }
        }

        if (interleaved)
        {
            foreach (var probe in probes)
            {
                probe._passes.Add(new List<double>(rounds));
            }
            for (var round = 0; round < rounds; round++)
            {
                foreach (var probe in probes)
                {
                    await probe.TimeAsync();
                }
            }
            return;
        }

        for (var pass = 0; pass < passes; pass++)
        {
            foreach (var probe in probes)
            {
                probe._passes.Add(new List<double>(rounds));
                for (var round = 0; round < rounds; round++)
                {
                    await probe.TimeAsync();
                }
            }
        }
    }

    private Task RunAsync() => operation();

    private async Task TimeAsync()
    {
        var start = Stopwatch.GetTimestamp();
        await RunAsync();
        _passes[^1].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private List<double> BestPass() => _passes.MinBy(pass => Percentile(pass, 0.50))!;

    private static double Percentile(List<double> samples, double fraction)
    {
        var sorted = samples.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * fraction))];
    }
}
