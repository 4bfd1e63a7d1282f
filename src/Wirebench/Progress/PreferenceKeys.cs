namespace Wirebench.Progress;

/// <summary>
/// Every key of the preference store, by its exact (case-sensitive) name, with what an absent
/// key reads as. Every reader uses these defaults. A few keys belong to the PC (<see cref="IsDeviceKey"/>);
/// every other key is progress and belongs to the trainee's profile.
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

    /// <summary>Class E (installation and protection) points not yet uploaded; class A's go to <see cref="ScoreA"/>.</summary>
    public const string ScoreE = "ScoreE";
    public const string ScoreTotal = "ScoreTotal";
    public const string userName = "userName";
    public const string EMAIL = "EMAIL";

    /// <summary>The AC quests whose practice points were paid, as comma-separated quest numbers (see <see cref="AcQuestsPassed"/>).</summary>
    public const string QuestsPassedAC = "QuestsPassedAC";

    /// <summary>The UI scale the trainee chose on the main menu, in whole percent (100 to 200 in steps of 25).</summary>
    public const string UiScale = "UiScale";

    /// <summary>The account secret's name in the credential store (never in the preference store).</summary>
    public const string PASSWORD = "PASSWORD";

    /// <summary>A profile's count of progress resets; progress of a later reset replaces an earlier one's when profiles meet.</summary>
    public const string ProgressEpoch = "ProgressEpoch";

    /// <summary>The PC's mark that its saved progress is kept per profile (1); absent on a file from before profiles.</summary>
    public const string ProfilesLayout = "ProfilesLayout";

    public const int QuestUnlockedDefault = 1;
    public const int levelsUnlockedDefault = 1;
    public const int levelRestrictionDefault = 0;
    public const int typeRestrictionDefault = 1;
    public const int ScoreDefault = 0;
    public const int UiScaleDefault = 100;

    // The PC's keys: its settings, who is signed in here, and the board just chosen. Everything
    // else (quests, ticks, best times, points, results to come) is the trainee's.
    private static readonly HashSet<string> DeviceKeys = new(StringComparer.Ordinal)
    {
        UiScale, EMAIL, userName, levelRestriction, typeRestriction, ProfilesLayout,
    };

    /// <summary>True for a key that belongs to the PC, not to the trainee playing on it.</summary>
    public static bool IsDeviceKey(string key) => DeviceKeys.Contains(key);
}
