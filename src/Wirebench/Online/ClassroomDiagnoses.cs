using Wirebench.Board;
using Wirebench.FaultFinding;
using Wirebench.Faults;
using Wirebench.Platform.Backend;

namespace Wirebench.Online;

/// <summary>
/// Turns every judged diagnosis of a "Find the fault" job into an attempt for the classroom: the
/// board, the variant its fault scene is made from, whether the fault was found, the points and
/// the time, what went wrong (the part or kind named, unsafe acts, isolation steps missed, a repair
/// not proved), the fault named and the real one, the measurements taken, and the wires as left.
/// </summary>
public sealed class ClassroomDiagnoses
{
    public const string Kind = "diagnosis";

    /// <summary>What the server takes at most of each list.</summary>
    public const int MaxListed = 100;

    private readonly Func<TraineeAttempt, bool> _record;
    private readonly Platform.Services.DevLog _log;
    private readonly Func<DateTime> _now;
    private FaultPlay? _play;

    public ClassroomDiagnoses(Func<TraineeAttempt, bool> record, Platform.Services.DevLog log, Func<DateTime> now)
    {
        _record = record ?? throw new ArgumentNullException(nameof(record));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _now = now ?? throw new ArgumentNullException(nameof(now));
    }

    /// <summary>A board has opened: when it is a fault play, its diagnoses are heard from now on.</summary>
    public void Watch(Engine engine)
    {
        var play = engine.Components.OfType<FaultPlay>().FirstOrDefault();
        if (play is null || ReferenceEquals(play, _play)) return;
        _play = play;
        play.Judged += OnJudged;
    }

    private void OnJudged(FaultPlay play, FaultSession session, FaultScore score)
    {
        var attempt = Describe(play, session, score, _now());
        if (_record(attempt)) _log.Info($"Diagnosis on {attempt.Board} ({(attempt.Passed ? "fault found" : "not the fault")}) kept for the class.");
    }

    public static TraineeAttempt Describe(FaultPlay play, FaultSession session, FaultScore score, DateTime finishedAt)
    {
        var verdict = session.Verdict;
        return new TraineeAttempt
        {
            Board = Path.GetFileNameWithoutExtension(play.boardFile),
            Variant = BoardSceneExpander.PlainVariant,
            Kind = Kind,
            Passed = verdict is { Right: true },
            Score = Math.Max(0, score.Points),
            Required = FaultScoring.FullPoints,
            DurationMs = (long)(Math.Clamp(score.Seconds, 0, TimeSpan.FromHours(24).TotalSeconds) * 1000),
            Categories = Categories(verdict, score),
            FinishedAt = finishedAt.ToUniversalTime(),
            Wires = session.Wiring.Wires.Take(AttemptRecorder.MaxWires).Select(w => new AttemptWire { From = w.A, To = w.B }).ToArray(),
            Fault = new AttemptFault
            {
                Id = session.Fault.Id,
                Named = (play.NamedKind ?? session.Fault.Type).ToString(),
                Actual = session.Fault.Type.ToString(),
                Measurements = score.Measurements,
                UnsafeActs = score.UnsafeActs.Take(MaxListed).Select(a => a.ToString()).ToArray(),
                IsolationMistakes = score.IsolationMistakes.Take(MaxListed).Select(m => m.Step.ToString()).ToArray(),
            },
        };
    }

    private static List<string> Categories(DiagnosisVerdict? verdict, FaultScore score)
    {
        var categories = new List<string>();
        if (verdict is { RightPart: false }) categories.Add("wrong_part");
        if (verdict is { RightType: false }) categories.Add("wrong_kind");
        if (score.UnsafeActs.Count > 0) categories.Add("unsafe");
        if (score.IsolationMistakes.Count > 0) categories.Add("isolation");
        if (verdict is { Right: true } && !score.Proved) categories.Add("not_proved");
        return categories;
    }
}
