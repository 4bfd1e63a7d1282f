/*
 * Finds ngspice on the PATH, runs it on a deck saved to a temporary file, and turns its printed
 * output into a dictionary of numbers. Callers must see Available true before Run, which uses the
 * found path without a check.
 */
using System.Diagnostics;
using System.Globalization;

namespace Wirebench.Tests.Circuit;

/// <summary>ngspice in batch mode: runs a deck and reads back the "name = value" lines it prints, names in lower case as ngspice writes them.</summary>
internal static class Ngspice
{
    private static readonly Lazy<string?> Found = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "ngspice"))
            .FirstOrDefault(File.Exists));

    public static bool Available => Found.Value is not null;

    public static Dictionary<string, double> Run(string deck)
    {
        var file = Path.Combine(Path.GetTempPath(), $"wirebench-{Guid.NewGuid():N}.cir");
        File.WriteAllText(file, deck);
        try
        {
            using var process = Process.Start(new ProcessStartInfo(Found.Value!, ["-b", file])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // Standard error is drained while standard output is read; otherwise ngspice could
            // block on a full error pipe and neither side would finish.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var values = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var line in output.Split('\n'))
            {
                var parts = line.Split(" = ", 2, StringSplitOptions.TrimEntries);
                // A line such as "V1 = 2.5e+01" is stored as v1 with 25; text that is no number is
                // passed over, and a repeated name keeps its last value.
                if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) values[parts[0].ToLowerInvariant()] = value;
            }
            if (values.Count == 0) throw new InvalidOperationException($"ngspice printed nothing: {errors.Result}");
            return values;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
