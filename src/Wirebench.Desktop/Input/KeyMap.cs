using Raylib_cs;
using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Input;

/// <summary>The raylib keys behind each game key; the keypad's Enter counts as Enter.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Device, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.P, Key.P),
    ];

    /// <summary>Keys pressed with Ctrl held that stand for one game key, and the one they stand for with Shift held too.</summary>
    public static readonly (KeyboardKey Device, Key Game, Key Shifted)[] ControlChords =
    [
        (KeyboardKey.Z, Key.Undo, Key.Redo),
        (KeyboardKey.Y, Key.Redo, Key.Redo),
    ];

    /// <summary>Keys that repeat while held, the way a text field and the board's cursor expect.</summary>
    /// <summary>Keys whose held state the game reads, not only the press: Space holds a push button.</summary>
    public static bool Holds(Key key) => key is Key.Space;

    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;
}
