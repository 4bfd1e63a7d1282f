using System.Globalization;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>
/// The trainee's "Find the fault" progress, in the current profile: the best points on each board
/// (<c>FaultBest.d01</c>, named after the board file), how many faults were found and proved
/// (<c>FaultsFound</c>) and the fault points earned in all (<c>FaultPoints</c>). A progress reset
/// removes them with every other profile key. Points go into the class score key and
/// <c>ScoreTotal</c> through the points ledger, so they are uploaded as timed play's are; a board
/// pays only what beats its best, so playing the same board again never farms points.
/// </summary>
public static class FaultProgress
{
    public const string BestPrefix = "FaultBest.";
    public const string FaultsFound = "FaultsFound";
    public const string FaultPoints = "FaultPoints";

    public static string BestKey(string board) => BestPrefix + BoardName(board);

    public static int Best(IPreferenceStore preferences, string board)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(BestKey(board), 0);
    }

    /// <summary>
    /// Records one finished job on <paramref name="board"/> worth <paramref name="points"/>; a job
    /// found right counts towards <see cref="FaultsFound"/>. Returns the points added to the score keys.
    /// </summary>
    public static int Record(IPreferenceStore preferences, DevLog log, string board, string? scoreKey, int points, bool found)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        points = Math.Max(0, points);
        if (found) preferences.SetInt(FaultsFound, PointsLedger.Saturated(log, FaultsFound, preferences.GetInt(FaultsFound, 0), 1));
        var best = Best(preferences, board);
        if (points <= best) return 0;
        var earned = points - best;
        preferences.SetInt(BestKey(board), points);
        preferences.SetInt(FaultPoints, PointsLedger.Saturated(log, FaultPoints, preferences.GetInt(FaultPoints, 0), earned));
        if (scoreKey is null) return 0;
        var before = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        PointsLedger.AddPoints(preferences, log, scoreKey, earned);
        var added = preferences.GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault) - before;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Fault found on {BoardName(board)}: {points} points, {added} added to {scoreKey} and {PreferenceKeys.ScoreTotal}."));
        return added;
    }

    // "boards/d01.json" and "d01.json" are the same board's key.
    private static string BoardName(string board) => Path.GetFileNameWithoutExtension(board);
}
