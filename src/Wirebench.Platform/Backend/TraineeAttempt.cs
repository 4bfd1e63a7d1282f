namespace Wirebench.Platform.Backend;

/// <summary>
/// One Submit of a board as the instructor sees it: which board and variant, the verdict and its
/// "{0}/{1}", how long it took, the kinds of mistake the explanation found, and the wiring itself.
/// </summary>
public sealed class TraineeAttempt
{
    /// <summary>The board file's name without its folder and extension ("d01").</summary>
    public string Board { get; init; } = "";

    /// <summary>"plain" (practice) or "timed".</summary>
    public string Variant { get; init; } = "plain";

    /// <summary>"submit", or "diagnosis" for a fault-finding answer.</summary>
    public string Kind { get; init; } = "submit";

    public bool Passed { get; init; }
    public int Score { get; init; }
    public int Required { get; init; }
    public long DurationMs { get; init; }

    /// <summary>The explanation's kinds of mistake, each once ("missing", "extra", "short", ...); none for a pass.</summary>
    public IReadOnlyList<string> Categories { get; init; } = [];

    /// <summary>When Submit was pressed, in UTC: an attempt may wait on the PC for days before it is sent.</summary>
    public DateTime FinishedAt { get; init; }

    public IReadOnlyList<AttemptWire> Wires { get; init; } = [];

    /// <summary>A diagnosis's fault details; null for a Submit.</summary>
    public AttemptFault? Fault { get; init; }
}
