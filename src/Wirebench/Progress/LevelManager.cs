using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// The level list: one button per class level (D, C, B). Opening it opens every class and every
/// class C and B quest, by writing the progress that does so.
/// </summary>
public sealed class LevelManager : Component
{
    private const int EveryQuestOpen = 49;
    private const int EveryLevelOpen = 3;
    private const int LastButton = 4;

    [Authored] public Button[] buttons = [];

    /// <summary>Shown with the list; the list's operations leave it alone.</summary>
    [Authored] public SceneObject? JoinNow;

    private int levelsUnlocked;

    public override void Start()
    {
        var preferences = Engine.Preferences();
        preferences.SetInt(PreferenceKeys.QuestUnlocked, EveryQuestOpen);
        preferences.SetInt(PreferenceKeys.levelsUnlocked, EveryLevelOpen);
        levelsUnlocked = preferences.GetInt(PreferenceKeys.levelsUnlocked, PreferenceKeys.levelsUnlockedDefault);
        QuestButtons.LockAll(buttons);
        QuestButtons.OpenFirst(buttons, levelsUnlocked, LastButton);
    }

    public void LoadLevel(int levelIndex) => Engine.LoadScene(levelIndex);

    public void CloseGame() => Engine.Quit();
}
