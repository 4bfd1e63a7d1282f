/*
 * Feeds FaultScoring.Score a verdict, measurement count, time and repeated unsafe acts or
 * mistakes, then checks the points and the explanation lines.
 */
using Wirebench.Faults;

namespace Wirebench.Tests.Faults;

/// <summary>Points for a fault found: few measurements and little time score most; unsafe acts and isolation mistakes take points away.</summary>
public sealed class FaultScoringTests
{
    /// <summary>
    /// From the full 100 at 3 measurements and 60 s, two more measurements cost 10 and 65 s more
    /// cost 7. One unsafe act costs 25, so two acts and three mistakes take 50 + 30 and leave 20;
    /// five acts stop at 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 3, 60.0, 0, 0, 100)]
    [InlineData(true, true, 5, 60.0, 0, 0, 90)]
    [InlineData(true, true, 3, 125.0, 0, 0, 93)]
    [InlineData(true, true, 30, 600.0, 0, 0, FaultScoring.FloorPoints)]
    [InlineData(true, true, 3, 60.0, 1, 0, 75)]
    [InlineData(true, true, 3, 60.0, 2, 3, 20)]
    [InlineData(true, true, 3, 60.0, 5, 0, 0)]
    [InlineData(true, true, 0, double.NaN, 0, 0, 100)]
    [InlineData(true, false, 3, 60.0, 0, 0, 0)]
    [InlineData(false, true, 1, 10.0, 0, 0, 0)]
    public void A_right_proved_diagnosis_scores_by_measurements_time_and_safety(
        bool right, bool proved, int measurements, double seconds, int unsafeActs, int mistakes, int points)
    {
        var faults = ContentFaults.For("d01.json");
        var fault = faults.Faults[0];
        var verdict = new DiagnosisVerdict(right, right, right, fault, right ? "Right" : "Not the fault. It was this.");

        var score = FaultScoring.Score(
            verdict, proved, measurements, seconds,
            Enumerable.Repeat(UnsafeAct.OhmsOnLiveCircuit, unsafeActs).ToArray(),
            Enumerable.Repeat(new IsolationMistake(IsolationStep.LockOff, "Q1 was not locked off."), mistakes).ToArray());

        Assert.Equal(points, score.Points);
        // One line is for the verdict and one for each act or mistake; points lost to measurements
        // or time add no line.
        Assert.Equal(1 + unsafeActs + mistakes, score.Lines.Count);
        if (!right) Assert.Equal("Not the fault. It was this.", score.Lines[0]);
    }
}
