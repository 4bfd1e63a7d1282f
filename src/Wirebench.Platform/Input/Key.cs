namespace Wirebench.Platform.Input;

/// <summary>The keys the game reacts to; Escape is the device's back key. Letters are the board's shortcuts (F fits the board, F1 shows help, Ctrl+Z undoes, Ctrl+Y redoes).</summary>
public enum Key
{
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,

    /// <summary>Tab with Shift held: one step back.</summary>
    ShiftTab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,
    F,
    F1,

    /// <summary>Ctrl+Z on a keyboard.</summary>
    Undo,

    /// <summary>Ctrl+Y or Ctrl+Shift+Z on a keyboard.</summary>
    Redo,

    /// <summary>The board's power switch.</summary>
    P,
}
