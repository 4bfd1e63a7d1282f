namespace Wirebench.Progress;

/// <summary>Whether a class that opens after another is open: every playable quest of the list before it passed, in either play.</summary>
public static class ClassGate
{
    /// <summary>The first quest of class A.</summary>
    public const int FirstA = 201;

    /// <summary>The first quest of class E.</summary>
    public const int FirstE = 301;

    /// <summary>
    /// Whether the quest after <paramref name="quest"/> is open, for a board's Next quest: in classes A and E
    /// only once this one has been passed in practice; the other classes' lists do not hold it back.
    /// </summary>
    public static bool NextQuestOpen(Platform.Storage.IPreferenceStore preferences, int quest)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return quest < FirstA || AcQuestsPassed.HasPaid(preferences, quest);
    }

    /// <summary>True when every playable quest of the list at <paramref name="listIndex"/> is passed; a negative index is no gate at all.</summary>
    public static bool IsOpen(Engine engine, int listIndex)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (listIndex < 0) return true;
        var preferences = engine.Preferences();
        return engine.GetService<QuestLists>().PlayableQuests(listIndex).All(quest => QuestRecords.HasPassed(preferences, quest));
    }
}
