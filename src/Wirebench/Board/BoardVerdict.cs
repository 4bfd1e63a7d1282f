using System.Globalization;
using Wirebench.Circuit.Exploration;

namespace Wirebench.Board;

/// <summary>
/// What one Submit decided, for the screen to show: the message, the score (-1 for a wrong
/// count), the connections found, drawn and required, the points the pass earned, and whether
/// Submit is done for this board. The judging returns it; it never writes a label itself.
/// <para>
/// <see cref="Behaviour"/> is what the exploration found: the first state where the wiring does
/// otherwise than the answer (the inputs that lead there and what each does) and the rule
/// findings; null where the board was judged by its wires alone. <see cref="PracticeNotes"/> are
/// said under a pass that works but differs from the practice the task asks for.
/// </para>
/// </summary>
public sealed record BoardVerdict(VerdictOutcome Outcome, int Found, int Drawn, int Required, int PointsEarned = 0, bool ClosesSubmit = false)
{
    public BehaviourVerdict? Behaviour { get; init; }

    public IReadOnlyList<string> PracticeNotes { get; init; } = [];

    public const string TooManyText = "Too Many Connections!";
    public const string TooFewText = "Too Few Connections!";
    public const string FailedText = "Failed";
    public const string PassedText = "Passed!";

    public bool Passed => Outcome == VerdictOutcome.Passed;

    /// <summary>The number of correct connections found, or -1 when the count was wrong (or the time was up).</summary>
    public int Score => Outcome is VerdictOutcome.Failed or VerdictOutcome.Passed ? Found : -1;

    public string Message => Outcome switch
    {
        VerdictOutcome.TooMany => TooManyText,
        VerdictOutcome.TooFew => TooFewText,
        VerdictOutcome.Failed => FailedText,
        VerdictOutcome.Passed => PassedText,
        _ => Progress.CountdownTimer.TimeUpText,
    };

    /// <summary>"found/required", or null when no score is shown.</summary>
    public string? ScoreText => Score < 0 ? null : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Score, Required);
}
