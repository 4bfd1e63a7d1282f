using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Wirebench.Server.Metrics;

/// <summary>
/// Counters and latency histograms of this instance, written out in the Prometheus text format.
/// Endpoints are named by their route pattern, never the raw path, so the series stay few.
/// </summary>
public sealed class ServerMetrics
{
    // Upper bounds of the latency buckets, in seconds.
    private static readonly double[] Bounds = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private readonly ConcurrentDictionary<(string Method, string Route, int Status), Counter> _requests = new();
    private readonly ConcurrentDictionary<(string Method, string Route), Histogram> _latency = new();
    private readonly ConcurrentDictionary<string, Counter> _uploads = new(StringComparer.Ordinal);
    private readonly Counter _databaseErrors = new();

    public void RecordRequest(string method, string route, int status, TimeSpan elapsed)
    {
        _requests.GetOrAdd((method, route, status), _ => new Counter()).Add();
        _latency.GetOrAdd((method, route), _ => new Histogram()).Observe(elapsed.TotalSeconds);
    }

    /// <summary>Counts an upload by what became of it: "counted", "replayed" or "refused".</summary>
    public void RecordUpload(string outcome) => _uploads.GetOrAdd(outcome, _ => new Counter()).Add();

    public void RecordDatabaseError() => _databaseErrors.Add();

    public string Exposition()
    {
        var text = new StringBuilder();
        text.AppendLine("# HELP wirebench_http_requests_total HTTP requests by method, route and status.");
        text.AppendLine("# TYPE wirebench_http_requests_total counter");
        foreach (var ((method, route, status), counter) in _requests.OrderBy(p => p.Key.Route, StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $"wirebench_http_requests_total{{method=\"{method}\",route=\"{Escape(route)}\",status=\"{status}\"}} {counter.Value}\n");
        }

        text.AppendLine("# HELP wirebench_http_request_duration_seconds Time to answer, by method and route.");
        text.AppendLine("# TYPE wirebench_http_request_duration_seconds histogram");
        foreach (var ((method, route), histogram) in _latency.OrderBy(p => p.Key.Route, StringComparer.Ordinal))
        {
            histogram.Write(text, $"method=\"{method}\",route=\"{Escape(route)}\"");
        }

        text.AppendLine("# HELP wirebench_uploads_total Score uploads by outcome.");
        text.AppendLine("# TYPE wirebench_uploads_total counter");
        foreach (var (outcome, counter) in _uploads.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $"wirebench_uploads_total{{outcome=\"{outcome}\"}} {counter.Value}\n");
        }

        text.AppendLine("# HELP wirebench_database_errors_total Requests that failed because the database could not be reached.");
        text.AppendLine("# TYPE wirebench_database_errors_total counter");
        text.Append(CultureInfo.InvariantCulture, $"wirebench_database_errors_total {_databaseErrors.Value}\n");
        return text.ToString();
    }

    private static string Escape(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);

    private sealed class Counter
    {
        private long _value;

        public long Value => Interlocked.Read(ref _value);

        public void Add() => Interlocked.Increment(ref _value);
    }

    private sealed class Histogram
    {
        private readonly long[] _buckets = new long[Bounds.Length];
        private long _count;
        private long _sumMicroseconds;

        public void Observe(double seconds)
        {
            for (var i = 0; i < Bounds.Length; i++)
            {
                if (seconds <= Bounds[i])
                {
                    Interlocked.Increment(ref _buckets[i]);
                    break;
                }
            }
            Interlocked.Increment(ref _count);
            Interlocked.Add(ref _sumMicroseconds, (long)(seconds * 1_000_000));
        }

        public void Write(StringBuilder text, string labels)
        {
            long cumulative = 0;
            for (var i = 0; i < Bounds.Length; i++)
            {
                cumulative += Interlocked.Read(ref _buckets[i]);
                text.Append(CultureInfo.InvariantCulture, $"wirebench_http_request_duration_seconds_bucket{{{labels},le=\"{Bounds[i]}\"}} {cumulative}\n");
            }
            var count = Interlocked.Read(ref _count);
            text.Append(CultureInfo.InvariantCulture, $"wirebench_http_request_duration_seconds_bucket{{{labels},le=\"+Inf\"}} {count}\n");
            text.Append(CultureInfo.InvariantCulture, $"wirebench_http_request_duration_seconds_sum{{{labels}}} {Interlocked.Read(ref _sumMicroseconds) / 1_000_000.0}\n");
            text.Append(CultureInfo.InvariantCulture, $"wirebench_http_request_duration_seconds_count{{{labels}}} {count}\n");
        }
    }
}
