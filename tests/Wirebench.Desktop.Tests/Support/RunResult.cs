/*
 * Holds the exit code, output, screenshot path and report of one run, and turns a missing report,
 * screenshot or label into a test failure that says what is absent.
 */
using System.Text.Json.Nodes;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>What one run of the desktop program left behind.</summary>
public sealed record RunResult(int ExitCode, string Output, string Errors, string? ScreenshotPath, JsonObject? Report)
{
    public string AllOutput => Output + Errors;

    public JsonObject RequireReport() => Report ?? throw new Xunit.Sdk.XunitException($"No frame report was written (exit {ExitCode}).\n{AllOutput}");

    /// <summary>
    /// Reads the file anew on each call; a null path and a path with no file behind it fail alike,
    /// with the run's output in the message.
    /// </summary>
    public Picture RequireScreenshot() =>
        ScreenshotPath is not null && File.Exists(ScreenshotPath)
            ? Picture.Load(ScreenshotPath)
            : throw new Xunit.Sdk.XunitException($"No screenshot was written (exit {ExitCode}).\n{AllOutput}");

    /// <summary>The report's label with this scene id.</summary>
    public JsonObject Label(string id) =>
        RequireReport()["labels"]!.AsArray().OfType<JsonObject>().FirstOrDefault(l => (string?)l["id"] == id)
        ?? throw new Xunit.Sdk.XunitException($"The report has no label '{id}'.");
}
