using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Scripting;

/// <summary>
/// One timed line of an input script. <see cref="Point"/> is screen pixels for move / down / up / tap,
/// world units for tap-world, a size for resize; <see cref="Text"/> is the typed text or the widget id.
/// </summary>
public sealed record ScriptCommand(int Line, double Time, ScriptAction Action)
{
    public Vector2? Point { get; init; }

    public float Amount { get; init; }

    public Key Key { get; init; }

    public string Text { get; init; } = "";

    /// <summary>Whether the command changes the primary button, of which a frame takes only one change.</summary>
    public bool ChangesButton => Action is ScriptAction.Down or ScriptAction.Up or ScriptAction.Tap or ScriptAction.TapWorld or ScriptAction.TapWidget;
}
