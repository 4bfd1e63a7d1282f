using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>The quest lists a board returns to when it is closed, by the names the board's close operations use.</summary>
public static class QuestListScenes
{
    public const int ClassD = SceneIndex.QuestsD;
    public const int ClassC = SceneIndex.QuestsC;
    public const int ClassB = SceneIndex.QuestsB;
    public const int AC = SceneIndex.QuestsAC;
    public const int ClassA = SceneIndex.QuestsA;
    public const int ClassE = SceneIndex.QuestsE;

    /// <summary>Scene 1, the main menu, where the board's back button leads.</summary>
    public const int LevelList = SceneIndex.MainMenu;
}
