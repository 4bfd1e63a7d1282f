namespace Wirebench.Board;

/// <summary>Small board buttons that need no state: back to the level list, and Undo on the running board.</summary>
public sealed class ButtonController : Component
{
    public void GoBackToLevelD() => Engine.LoadScene(QuestListScenes.LevelList);

    public void ClickUndo() => Engine.Board()?.UndoWire();
}
