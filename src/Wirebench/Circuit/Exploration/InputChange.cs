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

    /// <summary>Time let pass until the next delay ends or the moving part reaches an end.</summary>
    Wait,

    /// <summary>An RCD's test button pressed and let go.</summary>
    TestRcd,

    /// <summary>A tripped RCD switched back on.</summary>
    ResetRcd,
}

/// <summary>One change at the panel: a button pressed or let go, a switch put in a position, an overload tripped or reset, an RCD tested or reset, the supply off and on, time let pass.</summary>
public readonly record struct InputChange(InputAction Action, string? Tag, int Position = 0)
{
    public override string ToString() => Action switch
    {
        InputAction.Press => $"press {Tag}",
        InputAction.Release => $"let go of {Tag}",
        InputAction.SwitchTo => $"put {Tag} in position {Position}",
        InputAction.Trip => $"trip {Tag}",
        InputAction.Reset => $"reset {Tag}",
        InputAction.Wait => "wait until a timer runs out or the moving part reaches an end",
        InputAction.TestRcd => $"press the test button of {Tag}",
        InputAction.ResetRcd => $"switch {Tag} back on",
        InputAction.Restart => "switch the supply off and on",
        _ => "switch the supply off and on",
    };
}
