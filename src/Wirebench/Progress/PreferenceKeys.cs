namespace Wirebench.Progress;

/// <summary>
/// Every key of the preference store, by its exact (case-sensitive) name, with what an absent
/// key reads as. Every reader uses these defaults.
/// </summary>
public static class PreferenceKeys
{
    public const string QuestUnlocked = "QuestUnlocked";
    public const string levelsUnlocked = "levelsUnlocked";
    public const string levelRestriction = "levelRestriction";
    public const string typeRestriction = "typeRestriction";
    public const string ScoreD = "ScoreD";
    public const string ScoreC = "ScoreC";
    public const string ScoreB = "ScoreB";
    public const string ScoreA = "ScoreA";
    public const string ScoreS = "ScoreS";
    public const string ScoreTotal = "ScoreTotal";
    public const string userName = "userName";
    public const string EMAIL = "EMAIL";

    /// <summary>The AC quests whose practice points were paid, as comma-separated quest numbers (see <see cref="AcQuestsPassed"/>).</summary>
    public const string QuestsPassedAC = "QuestsPassedAC";

    /// <summary>The UI scale the trainee chose on the main menu, in whole percent (100 to 200 in steps of 25).</summary>
    public const string UiScale = "UiScale";

    /// <summary>The account secret's name in the credential store (never in the preference store).</summary>
    public const string PASSWORD = "PASSWORD";

    public const int QuestUnlockedDefault = 1;
    public const int levelsUnlockedDefault = 1;
    public const int levelRestrictionDefault = 0;
    public const int typeRestrictionDefault = 1;
    public const int ScoreDefault = 0;
    public const int UiScaleDefault = 100;
}
