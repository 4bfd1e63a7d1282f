using System.Globalization;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>
/// Adding earned points and opening quests in the preference store without ever wrapping: a
/// total near the largest integer stops there (and says so in the log) rather than turning
/// negative and being uploaded as a loss.
/// </summary>
public static class PointsLedger
{
    /// <summary>Adds <paramref name="points"/> to the class score key and to <c>ScoreTotal</c>, each saturating.</summary>
    public static void AddPoints(IPreferenceStore preferences, DevLog log, string scoreKey, int points)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        AddTo(preferences, log, scoreKey, points);
        AddTo(preferences, log, PreferenceKeys.ScoreTotal, points);
    }

    /// <summary>Raises <c>QuestUnlocked</c> by one; it stays at the largest integer once there.</summary>
    public static void OpenNextQuest(IPreferenceStore preferences, DevLog log, int unlocked)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        preferences.SetInt(PreferenceKeys.QuestUnlocked, Saturated(log, PreferenceKeys.QuestUnlocked, unlocked, 1));
    }

    /// <summary>a + b, held at the ends of the 32-bit range; a held value is logged with its key.</summary>
    public static int Saturated(DevLog log, string key, int a, int b)
    {
        ArgumentNullException.ThrowIfNull(log);
        var sum = (long)a + b;
        if (sum is >= int.MinValue and <= int.MaxValue) return (int)sum;
        var held = sum > int.MaxValue ? int.MaxValue : int.MinValue;
        log.Warning(string.Create(CultureInfo.InvariantCulture, $"{key} would pass the largest storable number ({a} + {b}); it stays at {held}."));
        return held;
    }

    private static void AddTo(IPreferenceStore preferences, DevLog log, string key, int points)
    {
        var now = preferences.GetInt(key, PreferenceKeys.ScoreDefault);
        preferences.SetInt(key, Saturated(log, key, now, points));
    }
}
