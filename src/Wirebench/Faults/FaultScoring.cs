namespace Wirebench.Faults;

/// <summary>
/// Points for a fault found. A right diagnosis, repaired and proved working, starts at
/// <see cref="FullPoints"/> and loses points for every measurement past the first few and every ten
/// seconds past the first minute, never below <see cref="FloorPoints"/>; then each unsafe act and each
/// isolation mistake takes points away. A wrong diagnosis scores nothing and says what the fault was.
/// </summary>
public static class FaultScoring
{
    public const int FullPoints = 100;
    public const int FloorPoints = 20;
    public const int FreeMeasurements = 3;
    public const int PointsPerMeasurement = 5;
    public const double FreeSeconds = 60;
    public const int UnsafeActPoints = 25;
    public const int IsolationMistakePoints = 10;

    public static FaultScore Score(
        DiagnosisVerdict verdict, bool proved, int measurements, double seconds,
        IReadOnlyList<UnsafeAct> unsafeActs, IReadOnlyList<IsolationMistake> isolationMistakes)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        ArgumentNullException.ThrowIfNull(unsafeActs);
        ArgumentNullException.ThrowIfNull(isolationMistakes);
        measurements = Math.Max(0, measurements);
        seconds = double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        var lines = new List<string>();
        var points = 0;
        if (!verdict.Right)
        {
            lines.Add(verdict.Explanation);
        }
        else if (!proved)
        {
            lines.Add("Right diagnosis, but the board was not proved working after the repair: the job is not done.");
        }
        else
        {
            var extraMeasurements = Math.Max(0, measurements - FreeMeasurements);
            var slowTens = (int)Math.Max(0, Math.Ceiling((seconds - FreeSeconds) / 10));
            points = Math.Max(FloorPoints, FullPoints - extraMeasurements * PointsPerMeasurement - slowTens);
            lines.Add($"Right diagnosis in {measurements} measurement{(measurements == 1 ? "" : "s")} and {seconds:0} s: {points} points.");
        }
        foreach (var act in unsafeActs) lines.Add($"-{UnsafeActPoints}: {UnsafeActText.Describe(act)}");
        foreach (var mistake in isolationMistakes) lines.Add($"-{IsolationMistakePoints}: {mistake.Explanation}");
        if (points > 0) points = Math.Max(0, points - unsafeActs.Count * UnsafeActPoints - isolationMistakes.Count * IsolationMistakePoints);
        return new FaultScore(points, verdict.Right, proved, measurements, seconds, unsafeActs, isolationMistakes, lines);
    }
}
