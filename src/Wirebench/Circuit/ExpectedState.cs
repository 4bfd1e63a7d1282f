namespace Wirebench.Circuit;

/// <summary>
/// What must be on after an operating-test step. Each list is the exact set: a lamp, coil or
/// motor that is not listed must be off, and a list left out means nothing of that sort is on.
/// </summary>
public sealed class ExpectedState
{
    public IReadOnlyList<string> Lit { get; init; } = [];

    public IReadOnlyList<string> Energised { get; init; } = [];

    public IReadOnlyList<string> Running { get; init; } = [];

    /// <summary>The running motors that turn backwards (L1-L3 swapped); a running motor not listed turns forward.</summary>
    public IReadOnlyList<string> Reversed { get; init; } = [];

    /// <summary>The RCDs standing open (tripped).</summary>
    public IReadOnlyList<string> RcdTripped { get; init; } = [];

    /// <summary>The running six-terminal motors in delta; a running six-terminal motor not listed runs in star.</summary>
    public IReadOnlyList<string> Delta { get; init; } = [];

    /// <summary>The timers whose delay is running at the check.</summary>
    public IReadOnlyList<string> Timing { get; init; } = [];

    /// <summary>Where the moving part must stand: "forward-end", "reverse-end" or "between"; null leaves it unchecked.</summary>
    public string? Mover { get; init; }
}
