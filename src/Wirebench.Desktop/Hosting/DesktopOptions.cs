namespace Wirebench.Desktop.Hosting;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>The build index to start in; null means the title, or the first board while the title is missing.</summary>
    public int? Scene { get; init; }

    public string? DataDir { get; init; }

    /// <summary>A game backend to use instead of the embedded one.</summary>
    public Uri? Server { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Frames to run before saving the screenshot (and the report) and ending.</summary>
    public int? Frames { get; init; }

    public string? ScriptFile { get; init; }

    /// <summary>A JSON file describing the last frame: labels, buttons, lines, errors.</summary>
    public string? ReportFile { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>--ui-scale P: the UI scale for this run in percent (100 to 200 in steps of 25), over the saved one.</summary>
    public int? UiScalePercent { get; init; }

    /// <summary>Runs with no embedded backend at all (offline), for quick checks.</summary>
    public bool Offline { get; init; }

    /// <summary>--help (or -h): print the help and end without opening a window.</summary>
    public bool HelpAsked { get; init; }

    /// <summary>--version: print the version and end.</summary>
    public bool VersionAsked { get; init; }

    /// <summary>Fixed frame time when the run must be repeatable (a script or a frame count); else real time.</summary>
    public bool FixedTimeStep => ScriptFile is not null || Frames is not null;
}
