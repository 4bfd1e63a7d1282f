namespace Wirebench.Circuit.Exploration;

/// <summary>What a trainee does at the panel between two explored states.</summary>
public enum InputAction
{
    Press,
    Release,
    SwitchTo,
    Trip,
    Reset,

    /// <summary>The supply switched off and on: every coil drops out, buttons and switches stay as they are.</summary>
    Restart,
}

/// <summary>One change at the panel: a button pressed or let go, a switch put in a position, an overload tripped or reset, the supply off and on.</summary>
public readonly record struct InputChange(InputAction Action, string? Tag, int Position = 0)
{
    public override string ToString() => Action switch
    {
        InputAction.Press => $"press {Tag}",
        InputAction.Release => $"let go of {Tag}",
        InputAction.SwitchTo => $"put {Tag} in position {Position}",
        InputAction.Trip => $"trip {Tag}",
        InputAction.Reset => $"reset {Tag}",
        _ => "switch the supply off and on",
    };
}
