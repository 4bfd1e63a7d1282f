namespace Wirebench.Progress;

/// <summary>Build indices of the screens the code itself loads; boards are in <see cref="LevelScript.Destinations"/>.</summary>
public static class SceneIndex
{
    public const int Title = 0;
    public const int MainMenu = 1;
    public const int LevelList = 2;
    public const int Leaderboard = 3;
    public const int Profile = 4;
    public const int NotAvailable = 44;
    public const int AccountHome = 142;
    public const int QuestsD = 143;
    public const int QuestsC = 144;
    public const int QuestsB = 145;
    public const int QuestsAC = 149;
    public const int QuestsA = 153;
    public const int QuestsE = 154;
    public const int Help = 150;
    public const int Assignments = 151;
}
