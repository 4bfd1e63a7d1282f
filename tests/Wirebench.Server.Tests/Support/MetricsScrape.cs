using System.Diagnostics;

namespace Wirebench.Server.Tests.Support;

/// <summary>Reads a server's metrics port as Prometheus would, checking the text with promtool when it is installed.</summary>
public static class MetricsScrape
{
    public static async Task<PrometheusText> ReadAsync(int port)
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync($"http://127.0.0.1:{port}/metrics");
        await CheckWithPromtoolAsync(text);
        return PrometheusText.Parse(text);
    }

    /// <summary>
    /// Scrapes until <paramref name="ready"/> holds: the framework records a request once its
    /// response is sent, so the client can read the answer a moment before the count moves.
    /// </summary>
    public static async Task<PrometheusText> WaitForAsync(int port, Func<PrometheusText, bool> ready)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var metrics = await ReadAsync(port);
            if (ready(metrics) || DateTime.UtcNow > deadline)
            {
                return metrics;
            }
            await Task.Delay(50);
        }
    }

    public static double ValueOr0(this PrometheusText metrics, string name, params (string, string)[] labels) =>
        metrics.Samples.Any(s => s.Name == name && labels.All(l => s.Labels.TryGetValue(l.Item1, out var v) && v == l.Item2)) ? metrics.Value(name, labels) : 0;

    private static async Task CheckWithPromtoolAsync(string text)
    {
        var promtool = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "promtool")).FirstOrDefault(File.Exists);
        if (promtool is null)
        {
            return;
        }
        var start = new ProcessStartInfo(promtool, ["check", "metrics"]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        await process.StandardInput.WriteAsync(text);
        process.StandardInput.Close();
        var output = await process.StandardOutput.ReadToEndAsync() + await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, "promtool check metrics: " + output);
    }
}
