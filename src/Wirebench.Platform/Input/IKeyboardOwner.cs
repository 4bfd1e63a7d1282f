namespace Wirebench.Platform.Input;

/// <summary>
/// A component that uses Tab, the arrows, Enter and Space itself while it says so (the board's
/// cursor); the screen's focus moves only while no active owner claims the keys.
/// </summary>
public interface IKeyboardOwner
{
    bool OwnsKeys { get; }
}
