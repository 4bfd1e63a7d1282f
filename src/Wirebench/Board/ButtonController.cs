namespace Wirebench.Board;

/// <summary>Small board buttons that need no state: back to the main menu (scene 1), and Undo on the running board.</summary>
public sealed class ButtonController : Component
{
    public void GoBackToLevelD() => Engine.LoadScene(QuestListScenes.LevelList);

    public void ClickUndo() => Engine.Board()?.UndoWire();
}
