namespace Wirebench.Desktop.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum ScriptAction
{
    Move,
    Down,
    Up,
    Tap,
    TapWorld,
    TapWidget,
    Wheel,
    Key,
    Type,
    Resize,
}
