namespace Wirebench.Platform.Input;

/// <summary>The keys the game reacts to; Escape is the device's back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,

    /// <summary>The board's power switch.</summary>
    P,
}
