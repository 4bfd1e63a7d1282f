namespace Wirebench.Circuit;

/// <summary>
/// One step of a board's operating test. Buttons are momentary, so only those in
/// <see cref="Hold"/> are held and every other is released; overload trips likewise hold only
/// for the overloads listed. Switches stay where they were put until a later step moves them,
/// and all start in position 0. A button in <see cref="Tap"/> is pressed and let go again before
/// the check, which is how a seal-in is started or a stop is given in one step.
/// </summary>
public sealed class OperatingStep
{
    /// <summary>The supply is switched off and on again before the step: every coil drops out, switches stay.</summary>
    public bool Restart { get; init; }

    public IReadOnlyList<string> Hold { get; init; } = [];

    /// <summary>Buttons pressed (with those in <see cref="Hold"/>) and released again before the check.</summary>
    public IReadOnlyList<string> Tap { get; init; } = [];

    /// <summary>Switch tag to position (0 or 1).</summary>
    public IReadOnlyDictionary<string, int> Switches { get; init; } = new Dictionary<string, int>();

    public IReadOnlyList<string> Tripped { get; init; } = [];

    public ExpectedState Expect { get; init; } = new();
}
