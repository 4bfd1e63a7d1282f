using System.Globalization;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>
/// Judging a submitted board: a board read from a file passes when its wiring behaves like the
/// answer in every state reachable from rest and breaks no rule, whatever its wire count
/// (<see cref="BoardEvaluationBehaviour"/>). A wiring that does not pass is told about its count of
/// connections first, then how many of the answer's pairs it has. A pass records progress by play type. The result is a <see cref="BoardVerdict"/>: the labels and the Submit
/// control are the screen's to change. Once a timed board's time is up it takes no more submissions.
/// </summary>
internal static class BoardEvaluation
{
    public const string TooMany = BoardVerdict.TooManyText;
    public const string TooFew = BoardVerdict.TooFewText;
    public const string Failed = BoardVerdict.FailedText;
    public const string Passed = BoardVerdict.PassedText;

    public static BoardVerdict Submit(ConnectionManager board)
    {
        // The countdown has judged the board; a late Submit would pay the timed points again.
        if (board.TimeIsUp) return new BoardVerdict(VerdictOutcome.TimeUp, 0, board.currentConnections.Count, board.CorrectNumber);
        return Evaluate(board);
    }

    /// <summary>The judging of one Submit: the pass status follows it, and a pass records progress.</summary>
    public static BoardVerdict Evaluate(ConnectionManager board)
    {
        // A board that asks for only part of its answer is judged by the pairs it asks for.
        var verdict = board.Model is { } model && model.CorrectNumber == model.Answer.Count
            ? Judge(model, board.currentConnections, board.correctConnections, board.CorrectNumber)
            : Judge(board.currentConnections, board.correctConnections, board.CorrectNumber);
        switch (verdict.Outcome)
        {
            case VerdictOutcome.TooMany or VerdictOutcome.TooFew:
                board.Pass = PassStatus.NotPassed;
                return verdict;
            case VerdictOutcome.Passed:
                board.Pass = PassStatus.Passed;
                var (points, closesSubmit) = RecordPass(board, verdict.Found);
                return verdict with { PointsEarned = points, ClosesSubmit = closesSubmit };
            default:
                return verdict;
        }
    }

    /// <summary>
    /// The judging of a board file's wiring, with no effect: a wiring that behaves and breaks no rule
    /// passes with full marks; any other is judged by its connections, and never passes on them alone.
    /// </summary>
    public static BoardVerdict Judge(
        BoardDefinition model, IReadOnlyList<ConnectionManager.Connection> drawn, IReadOnlyList<ConnectionManager.Connection> answer, int correctNumber)
    {
        if (BoardEvaluationBehaviour.Explore(model, drawn) is not { } explored) return Judge(drawn, answer, correctNumber);
        var (behaviour, wiring) = explored;
        if (behaviour.Passes)
        {
            return new BoardVerdict(VerdictOutcome.Passed, correctNumber, drawn.Count, correctNumber)
            {
                Behaviour = behaviour,
                PracticeNotes = BoardEvaluationBehaviour.PracticeNotes(model, wiring),
            };
        }
        var byWires = Judge(drawn, answer, correctNumber);
        // What the circuit does outranks its wires: a wiring the exploration fails is never told it passed.
        if (byWires.Outcome == VerdictOutcome.Passed) byWires = byWires with { Outcome = VerdictOutcome.Failed, Found = Math.Max(0, correctNumber - 1) };
        return byWires with { Behaviour = behaviour };
    }

    /// <summary>The rule for a board with no file, with no effect: the count first, then the answer's pairs found among the drawn ones.</summary>
    public static BoardVerdict Judge(IReadOnlyList<ConnectionManager.Connection> drawn, IReadOnlyList<ConnectionManager.Connection> answer, int correctNumber)
    {
        if (drawn.Count > correctNumber) return new BoardVerdict(VerdictOutcome.TooMany, 0, drawn.Count, correctNumber);
        if (drawn.Count < correctNumber) return new BoardVerdict(VerdictOutcome.TooFew, 0, drawn.Count, correctNumber);
        var found = 0;
        for (var i = 0; i < answer.Count; i++)
        {
            if (Contains(drawn, answer[i])) found++;
        }
        // A wire landed on another terminal of the same node makes the same circuit: same nets, full score.
        if (found != correctNumber && SameNets.Match(drawn, answer)) found = correctNumber;
        return new BoardVerdict(found == correctNumber ? VerdictOutcome.Passed : VerdictOutcome.Failed, found, drawn.Count, correctNumber);
    }

    public static bool Contains(IReadOnlyList<ConnectionManager.Connection> list, ConnectionManager.Connection record)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Joins(record)) return true;
        }
        return false;
    }

    public static void QuestLevelUp(IPreferenceStore preferences, DevLog log)
    {
        var entered = preferences.GetInt(PreferenceKeys.levelRestriction, PreferenceKeys.levelRestrictionDefault);
        var unlocked = preferences.GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault);
        if (entered >= unlocked) PointsLedger.OpenNextQuest(preferences, log, unlocked);
    }

    /// <summary>The score key of a class level, or null for a class that earns no points.</summary>
    public static string? ClassScoreKey(int classLevel) => classLevel switch
    {
        1 => PreferenceKeys.ScoreD,
        2 => PreferenceKeys.ScoreC,
        3 => PreferenceKeys.ScoreB,
        4 => PreferenceKeys.ScoreA,
        5 => PreferenceKeys.ScoreE,
        _ => null,
    };

    // The points added to the running total, and whether this pass ends Submit for the board.
    private static (int Points, bool ClosesSubmit) RecordPass(ConnectionManager board, int found)
    {
        var engine = board.Engine;
        var preferences = engine.Preferences();
        var entered = preferences.GetInt(PreferenceKeys.levelRestriction, PreferenceKeys.levelRestrictionDefault);
        var unlocked = preferences.GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault);
        var playType = preferences.GetInt(PreferenceKeys.typeRestriction, PreferenceKeys.typeRestrictionDefault);
        var scoreKey = ClassScoreKey(board.ClassLevel);

        if (playType > 1)
        {
            // A timed pass freezes the clock where it stood and silences the board until the next countdown.
            engine.Countdown()?.StopTimer();
            board.MuteUntilLeft();
            return (AddPoints(preferences, engine.Log, scoreKey, playType), true);
        }
        // AC, A and E quests sit far above QuestUnlocked, so the newest-quest rule would hold on every
        // replay: they keep their own list, which also opens the next A or E quest.
        if (AcQuestsPassed.IsAcQuest(entered))
        {
            if (AcQuestsPassed.HasPaid(preferences, entered)) return (0, false);
            AcQuestsPassed.MarkPaid(preferences, entered);
        }
        // Practice earns points only the first time the newest open quest is passed.
        else if (entered < unlocked) return (0, false);
        PointsLedger.OpenNextQuest(preferences, engine.Log, unlocked);
        var earned = AddPoints(preferences, engine.Log, scoreKey, 2 * found);
        if (scoreKey is not null)
        {
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{scoreKey} is now {preferences.GetInt(scoreKey, PreferenceKeys.ScoreDefault)}, {PreferenceKeys.ScoreTotal} {preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault)}"));
        }
        return (earned, true);
    }

    // What the running total actually rose by: a total held at the largest number gains nothing.
    private static int AddPoints(IPreferenceStore preferences, DevLog log, string? scoreKey, int points)
    {
        if (scoreKey is null) return 0;
        var before = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        PointsLedger.AddPoints(preferences, log, scoreKey, points);
        return preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault) - before;
    }
}
