/*
 * Turns the text of a metrics scrape into samples and declared types that tests can query, and
 * refuses malformed text. Parse is the way in: it feeds the lines in order to Read, which fills
 * _types from TYPE comments and _samples from sample lines, then runs CheckHistograms over the
 * finished lists. The order of lines matters, because Read looks a sample's family up among the
 * types seen so far. Afterwards Value and Has search the samples by name.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wirebench.Server.Tests.Support;

/// <summary>
/// A strict reader of the Prometheus text exposition format: every line must be a well-formed
/// comment or sample, every sample's family declared by # TYPE first, histogram buckets cumulative
/// and ending in +Inf equal to _count. Anything else throws, naming the line.
/// </summary>
public sealed partial class PrometheusText
{
    /// <summary>
    /// Kept in text order, which CheckHistograms relies on when it takes a series' last bucket as
    /// its +Inf one.
    /// </summary>
    private readonly List<Sample> _samples = [];
    /// <summary>
    /// Maps family name to type word and grows line by line, so during reading it holds just what
    /// was declared above the current line.
    /// </summary>
    private readonly Dictionary<string, string> _types = new(StringComparer.Ordinal);

    public sealed record Sample(string Name, IReadOnlyDictionary<string, string> Labels, double Value);

    public IReadOnlyList<Sample> Samples => _samples;

    public IReadOnlyDictionary<string, string> Types => _types;

    /// <summary>
    /// Group 3 is the rest of the line and comes out empty when nothing follows the family name.
    /// </summary>
    [GeneratedRegex(@"^# (HELP|TYPE) ([a-zA-Z_:][a-zA-Z0-9_:]*)(?: (.*))?$")]
    private static partial Regex CommentLine();

    /// <summary>
    /// The optional fourth group is a whole-number timestamp, which is matched but not kept.
    /// </summary>
    [GeneratedRegex(@"^([a-zA-Z_:][a-zA-Z0-9_:]*)(\{.*\})? (\S+)( -?\d+)?$")]
    private static partial Regex SampleLine();

    /// <summary>
    /// \G ties each match to the position where the search starts, so stray text between two pairs
    /// fails instead of being skipped.
    /// </summary>
    [GeneratedRegex(@"\G([a-zA-Z_][a-zA-Z0-9_]*)=""((?:[^""\\\n]|\\[\\""n])*)""(,|$)")]
    private static partial Regex LabelPair();

    public static PrometheusText Parse(string text)
    {
        var parsed = new PrometheusText();
        var lines = text.Split('\n');
        // Splitting "a\n" gives "a" and "", so an empty last element proves the closing newline.
        // It is left out of the loop, while an empty line elsewhere reaches Read and fails as a
        // bad sample.
        if (lines[^1].Length != 0)
        {
            throw new FormatException("the exposition does not end with a newline");
        }
        foreach (var line in lines[..^1])
        {
            parsed.Read(line);
        }
        parsed.CheckHistograms();
        return parsed;
    }

    /// <summary>The one sample of this name whose labels include all of <paramref name="labels"/>.</summary>
    public double Value(string name, params (string Key, string Value)[] labels)
    {
        // With no labels given, All is true for each sample, so the name alone must then be
        // unique.
        var matches = _samples.Where(s => s.Name == name && labels.All(l => s.Labels.TryGetValue(l.Key, out var v) && v == l.Value)).ToList();
        return matches.Count == 1
            ? matches[0].Value
            : throw new InvalidOperationException($"{matches.Count} samples of {name} match {string.Join(",", labels)}");
    }

    public bool Has(string name) => _samples.Any(s => s.Name == name);

    private void Read(string line)
    {
        // This marker is neither HELP nor TYPE and would fail the comment pattern below.
        if (line is "# EOF")
        {
            return;
        }
        if (line.StartsWith('#'))
        {
            var comment = CommentLine().Match(line);
            if (!comment.Success)
            {
                throw new FormatException("bad comment line: " + line);
            }
            if (comment.Groups[1].Value == "TYPE")
            {
                // A TYPE line without a type gives an empty string here, which the next check
                // rejects.
                var type = comment.Groups[3].Value;
                if (type is not ("counter" or "gauge" or "histogram" or "summary" or "untyped"))
                {
                    throw new FormatException("unknown type: " + line);
                }
                if (!_types.TryAdd(comment.Groups[2].Value, type))
                {
                    throw new FormatException("family typed twice: " + line);
                }
            }
            return;
        }
        var sample = SampleLine().Match(line);
        if (!sample.Success)
        {
            throw new FormatException("bad sample line: " + line);
        }
        var name = sample.Groups[1].Value;
        // A sample http_seconds_bucket is covered by a TYPE for http_seconds, while a counter
        // really named jobs_count is found under its full name.
        if (!_types.ContainsKey(name) && !_types.ContainsKey(Regex.Replace(name, "_(bucket|sum|count)$", "")))
        {
            throw new FormatException("sample before its # TYPE: " + line);
        }
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        if (sample.Groups[2].Success)
        {
            var inner = sample.Groups[2].Value[1..^1];
            var at = 0;
            // For a="1",b="2" the first match takes 6 characters with its comma and the second the
            // other 5, so the loop ends at 11. A repeated label name fails through TryAdd.
            while (at < inner.Length)
            {
                var pair = LabelPair().Match(inner, at);
                if (!pair.Success || !labels.TryAdd(pair.Groups[1].Value, pair.Groups[2].Value.Replace("\\\"", "\"").Replace("\\n", "\n").Replace("\\\\", "\\")))
                {
                    throw new FormatException("bad labels: " + line);
                }
                at = pair.Index + pair.Length;
            }
        }
        var text = sample.Groups[3].Value;
        // The infinities have their own spelling here; other numbers are read with the invariant
        // culture, so a decimal point works whatever the machine's locale.
        var value = text switch
        {
            "+Inf" => double.PositiveInfinity,
            "-Inf" => double.NegativeInfinity,
            "NaN" => double.NaN,
            _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : throw new FormatException("bad value: " + line),
        };
        _samples.Add(new Sample(name, labels, value));
    }

    private void CheckHistograms()
    {
        foreach (var (family, _) in _types.Where(t => t.Value == "histogram"))
        {
            // One group per label set without le; sorting the labels makes the key independent of
            // the order they were written in.
            var series = _samples.Where(s => s.Name == family + "_bucket")
                .GroupBy(s => string.Join(",", s.Labels.Where(l => l.Key != "le").OrderBy(l => l.Key, StringComparer.Ordinal)), StringComparer.Ordinal);
            foreach (var buckets in series)
            {
                var counts = buckets.Select(b => b.Value).ToList();
                // Counts 1, 3, 3 give the pairs (1, 3) and (3, 3) and pass; 3, 2 fails.
                if (counts.Zip(counts.Skip(1)).Any(p => p.Second < p.First) || buckets.Last().Labels["le"] != "+Inf")
                {
                    throw new FormatException($"{family} buckets are not cumulative up to +Inf ({buckets.Key})");
                }
                // The _count sample carries no le, so its whole sorted label set has to equal the
                // group's key.
                var count = _samples.Single(s => s.Name == family + "_count"
                    && string.Join(",", s.Labels.OrderBy(l => l.Key, StringComparer.Ordinal)) == buckets.Key);
                if (count.Value != counts[^1])
                {
                    throw new FormatException($"{family}_count differs from its +Inf bucket ({buckets.Key})");
                }
            }
        }
    }
}
