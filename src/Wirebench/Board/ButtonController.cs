namespace Wirebench.Board;

/// <summary>Small board buttons that need no state: back to the main menu (scene 1), and Undo through the shared manager.</summary>
public sealed class ButtonController : Component
{
    public void GoBackToLevelD() => Engine.LoadScene(QuestListScenes.LevelList);

    public void ClickUndo() => ConnectionManager.instance?.UndoWire();
}
