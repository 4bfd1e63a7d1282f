using System.Globalization;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>
/// Judging a submitted board: the count of drawn connections first, then how many of the
/// answer's pairs were drawn; a pass records progress by play type.
/// </summary>
internal static class BoardEvaluation
{
    public const string TooMany = "Too Many Connections!";
    public const string TooFew = "Too Few Connections!";
    public const string Failed = "Failed";
    public const string Passed = "Passed!";

    public static int Submit(ConnectionManager board)
    {
        var result = Evaluate(board, out var message);
        if (board.txtMessage is { } text)
        {
            text.Text = message;
            text.SceneObject.SetActive(true);
        }
        // A wrong count shows no score; a score from an earlier submission stays as it was.
        if (result == -1) return result;
        if (board.txtScore is { } score)
        {
            score.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", result, board.CorrectNumber);
            score.SceneObject.SetActive(true);
        }
        board.lblScore?.SceneObject.SetActive(true);
        return result;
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

    public static void QuestLevelUp(IPreferenceStore preferences)
    {
        var entered = preferences.GetInt(PreferenceKeys.levelRestriction, PreferenceKeys.levelRestrictionDefault);
        var unlocked = preferences.GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault);
        if (entered >= unlocked) preferences.SetInt(PreferenceKeys.QuestUnlocked, unlocked + 1);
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
            engine.Audio.GlobalVolume = 0f;
            board.btnSubmit?.SetActive(false);
            if (scoreKey is not null) AddPoints(preferences, scoreKey, playType);
            return;
        }
        // Practice earns points only the first time the newest open quest is passed.
        if (entered < unlocked) return;
        preferences.SetInt(PreferenceKeys.QuestUnlocked, unlocked + 1);
        if (scoreKey is not null)
        {
            AddPoints(preferences, scoreKey, 2 * found);
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{scoreKey} is now {preferences.GetInt(scoreKey, PreferenceKeys.ScoreDefault)}, {PreferenceKeys.ScoreTotal} {preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault)}"));
        }
        board.btnSubmit?.SetActive(false);
    }

    private static void AddPoints(IPreferenceStore preferences, string scoreKey, int points)
    {
        var classScore = preferences.GetInt(scoreKey, PreferenceKeys.ScoreDefault);
        var total = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        preferences.SetInt(scoreKey, classScore + points);
        preferences.SetInt(PreferenceKeys.ScoreTotal, total + points);
    }
}
