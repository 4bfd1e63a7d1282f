namespace Wirebench.Circuit;

/// <summary>
/// One step of a board's operating test. Buttons are momentary, so only those in
/// <see cref="Hold"/> are held and every other is released; overload trips and insulation faults
/// likewise hold only for those listed. Switches (selectors, emergency stops, float, pressure and
/// intermediate switches among them) stay where they were put until a later step moves them, and all
/// start in position 0. A button in <see cref="Tap"/> is pressed and let go again before the check,
/// which is how a seal-in is started or a stop is given in one step; an RCD in <see cref="Test"/> has
/// its test button pressed and let go after that, and then <see cref="Wait"/> seconds pass.
/// </summary>
public sealed class OperatingStep
{
    /// <summary>The supply is switched off and on again before the step: every coil drops out and every delay is cleared, switches stay.</summary>
    public bool Restart { get; init; }

    public IReadOnlyList<string> Hold { get; init; } = [];

    /// <summary>Buttons pressed (with those in <see cref="Hold"/>) and released again before the check.</summary>
    public IReadOnlyList<string> Tap { get; init; } = [];

    /// <summary>Switch tag to position (0 or 1; 0 to 2 for a hand-off-auto selector).</summary>
    public IReadOnlyDictionary<string, int> Switches { get; init; } = new Dictionary<string, int>();

    public IReadOnlyList<string> Tripped { get; init; } = [];

    /// <summary>Simulated seconds that pass after the step's inputs, before the check: timers run, the moving part travels.</summary>
    public double Wait { get; init; }

    /// <summary>RCDs whose test button is pressed and let go.</summary>
    public IReadOnlyList<string> Test { get; init; } = [];

    /// <summary>Tripped RCDs switched back on, before the step's inputs are settled.</summary>
    public IReadOnlyList<string> Reset { get; init; } = [];

    /// <summary>Class I devices with an insulation fault from their live conductor to their frame, for this step.</summary>
    public IReadOnlyList<string> InsulationFault { get; init; } = [];

    public ExpectedState Expect { get; init; } = new();
}
