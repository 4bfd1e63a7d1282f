using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Bench;

/// <summary>The board files the timed benchmarks measure: the one with a timer and the most devices.</summary>
internal static class TimedBoards
{
    /// <summary>The largest board of content/boards with a timer relay (the first by name among equals), or null when none has one.</summary>
    public static (string Name, JsonObject File)? Largest(string content)
    {
        var read = Directory.GetFiles(Path.Combine(content, "boards"), "*.json")
            .Select(path => (Path: path, File: (JsonObject)JsonFile.Read(path)!))
            .Where(b => ((JsonArray)b.File["devices"]!).Any(d => ((string?)d!["kind"])?.StartsWith("timer-", StringComparison.Ordinal) == true))
            .OrderByDescending(b => ((JsonArray)b.File["devices"]!).Count)
            .ThenBy(b => b.Path, StringComparer.Ordinal)
            .FirstOrDefault();
        return read.File is null ? null : (Path.GetFileName(read.Path), read.File);
    }
}
