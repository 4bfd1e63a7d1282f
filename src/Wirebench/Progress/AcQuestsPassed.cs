using System.Globalization;
using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>
/// Which AC lighting, class A and class E quests have already paid their practice points. They are
/// numbered far above <c>QuestUnlocked</c> (and the level list sets that back to 49 each time it opens),
/// so the newest-quest rule alone would pay them on every replay; this list makes them pay once, as the
/// class quests do, and it is what opens the next quest of class A or E. Kept as the quest numbers,
/// comma separated, in one string key (named for the AC quests, which had it first).
/// </summary>
public static class AcQuestsPassed
{
    /// <summary>The first AC quest number; every quest from here on (AC, then A from 201, E from 301) pays once by this list.</summary>
    public const int FirstAcQuest = 101;

    public static bool IsAcQuest(int quest) => quest >= FirstAcQuest;

    public static bool HasPaid(IPreferenceStore preferences, int quest)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        foreach (var part in preferences.GetString(PreferenceKeys.QuestsPassedAC).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number == quest) return true;
        }
        return false;
    }

    public static void MarkPaid(IPreferenceStore preferences, int quest)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (HasPaid(preferences, quest)) return;
        var now = preferences.GetString(PreferenceKeys.QuestsPassedAC);
        var number = quest.ToString(CultureInfo.InvariantCulture);
        preferences.SetString(PreferenceKeys.QuestsPassedAC, now.Length == 0 ? number : now + "," + number);
    }
}
