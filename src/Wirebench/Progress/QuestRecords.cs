using System.Globalization;
using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>
/// What a trainee has already done, for the quest lists: the quests passed in either play (one
/// comma-separated key) and, per timed quest, the fastest pass in seconds. They belong to the
/// trainee's profile; a reset of progress removes them with the profile's other keys.
/// </summary>
public static class QuestRecords
{
    public const string PassedKey = "QuestsPassed";

    public const string BestTimePrefix = "BestTime";

    public static string BestTimeKey(int quest) => BestTimePrefix + quest.ToString(CultureInfo.InvariantCulture);

    public static bool HasPassed(IPreferenceStore preferences, int quest)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        foreach (var part in preferences.GetString(PassedKey).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number == quest) return true;
        }
        return false;
    }

    /// <summary>Best time in seconds, or null when the quest has no timed pass.</summary>
    public static int? BestTime(IPreferenceStore preferences, int quest)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var seconds = preferences.GetInt(BestTimeKey(quest), -1);
        return seconds >= 0 ? seconds : null;
    }

    /// <summary>Marks a pass; a timed pass also keeps its time when it beats the best.</summary>
    public static void RecordPass(IPreferenceStore preferences, int quest, int? secondsTaken)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (quest <= 0) return;
        if (!HasPassed(preferences, quest))
        {
            var now = preferences.GetString(PassedKey);
            var number = quest.ToString(CultureInfo.InvariantCulture);
            preferences.SetString(PassedKey, now.Length == 0 ? number : now + "," + number);
        }
        if (secondsTaken is { } taken && taken >= 0 && (BestTime(preferences, quest) is not { } best || taken < best))
        {
            preferences.SetInt(BestTimeKey(quest), taken);
        }
    }

    /// <summary>"m:ss", as the countdown reads.</summary>
    public static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
