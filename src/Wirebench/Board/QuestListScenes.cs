namespace Wirebench.Board;

/// <summary>Build indices of the quest lists a board returns to when it is closed.</summary>
public static class QuestListScenes
{
    public const int ClassD = 143;
    public const int ClassC = 144;
    public const int ClassB = 145;
    public const int AC = 149;

    /// <summary>The level list, where the board's back button leads.</summary>
    public const int LevelList = 1;
}
