using System.Globalization;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>
/// Judging a submitted board: the count of drawn connections first, then how many of the
/// answer's pairs were drawn, or whether the wires make the answer's nets; a pass records
/// progress by play type. Once a timed board's time is up it takes no more submissions.
/// </summary>
internal static class BoardEvaluation
{
    public const string TooMany = "Too Many Connections!";
    public const string TooFew = "Too Few Connections!";
    public const string Failed = "Failed";
    public const string Passed = "Passed!";

    public static int Submit(ConnectionManager board)
    {
        if (board.TimeIsUp)
        {
            // The countdown has judged the board; a late Submit would pay the timed points again.
            ShowMessage(board, CountdownTimer.TimeUpText);
            return -1;
        }
        var result = Evaluate(board, out var message);
        ShowMessage(board, message);
        // A wrong count shows no score: one left from an earlier submission would not be this board's.
        if (result == -1)
        {
            board.txtScore?.SceneObject.SetActive(false);
            board.lblScore?.SceneObject.SetActive(false);
            return result;
        }
        if (board.txtScore is { } score)
        {
            score.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", result, board.CorrectNumber);
            score.SceneObject.SetActive(true);
        }
        board.lblScore?.SceneObject.SetActive(true);
        return result;
    }

    /// <summary>The countdown's own submission at 0:00: judged as any other, and then the board is closed to Submit.</summary>
    public static int SubmitAtTimeUp(ConnectionManager board)
    {
        var result = Submit(board);
        board.TimeIsUp = true;
        board.btnSubmit?.SetActive(false);
        return result;
    }

    private static void ShowMessage(ConnectionManager board, string message)
    {
        if (board.txtMessage is { } text)
        {
            text.Text = message;
            text.SceneObject.SetActive(true);
        }
    }

    /// <summary>-1 for a wrong number of connections, else the number of answer pairs that were drawn.</summary>
    public static int Evaluate(ConnectionManager board, out string message)
    {
        var drawn = board.currentConnections;
        if (drawn.Count > board.CorrectNumber)
        {
            message = TooMany;
            board.SimulationStatus = 0;
            return -1;
        }
        if (drawn.Count < board.CorrectNumber)
        {
            message = TooFew;
            board.SimulationStatus = 0;
            return -1;
        }
        var found = 0;
        var answer = board.correctConnections;
        for (var i = 0; i < answer.Count; i++)
        {
            if (board.IsConnectionInList(drawn, answer[i])) found++;
        }
        // A wire landed on another terminal of the same node makes the same circuit: same nets, full score.
        if (found != board.CorrectNumber && SameNets.Match(drawn, answer)) found = board.CorrectNumber;
        if (found != board.CorrectNumber)
        {
            message = Failed;
            return found;
        }
        message = Passed;
        board.SimulationStatus = 1;
        RecordPass(board, found);
        return found;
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
        _ => null,
    };

    private static void RecordPass(ConnectionManager board, int found)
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
            if (CountdownTimer.instance is { } timer && timer.SceneObject.Exists) timer.StopTimer();
            board.MuteUntilLeft();
            board.btnSubmit?.SetActive(false);
            if (scoreKey is not null) PointsLedger.AddPoints(preferences, engine.Log, scoreKey, playType);
            return;
        }
        // Practice earns points only the first time the newest open quest is passed.
        if (entered < unlocked) return;
        // AC quests sit far above QuestUnlocked, so the rule above holds on every replay: they keep their own list.
        if (AcQuestsPassed.IsAcQuest(entered))
        {
            if (AcQuestsPassed.HasPaid(preferences, entered)) return;
            AcQuestsPassed.MarkPaid(preferences, entered);
        }
        PointsLedger.OpenNextQuest(preferences, engine.Log, unlocked);
        if (scoreKey is not null)
        {
            PointsLedger.AddPoints(preferences, engine.Log, scoreKey, 2 * found);
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{scoreKey} is now {preferences.GetInt(scoreKey, PreferenceKeys.ScoreDefault)}, {PreferenceKeys.ScoreTotal} {preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault)}"));
        }
        board.btnSubmit?.SetActive(false);
    }
}
