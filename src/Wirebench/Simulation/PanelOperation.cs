namespace Wirebench.Simulation;

/// <summary>
/// What one panel operation does, as its board file declares it: the gate it passes, the input it
/// gives the circuit ("hold PB2", "release PB2", "tap PB1", "trip F1", "reset F1", "on S1", "off S1",
/// "holders"), the indicators it sets from the circuit even when their device did not change, its
/// own steps after the gate, and the steps in <see cref="then"/> that run whatever the status.
/// </summary>
public sealed class PanelOperation
{
    public const string PressGate = "press";
    public const string ReleaseGate = "release";
    public const string StoreGate = "store";
    public const string NoGate = "none";

    [Authored] public string name = "";

    /// <summary>"press" renews the copy and needs a pass; "release" trusts the copy; "store" renews it and goes on anyway; "none" does neither.</summary>
    [Authored] public string gate = "";

    [Authored] public string input = "";

    [Authored] public List<string> shows = new();

    [Authored] public List<string> steps = new();

    [Authored] public List<string> then = new();

    /// <summary>The gate an operation of this name has when its declaration gives none.</summary>
    public static string DefaultGate(string operation) =>
        operation.EndsWith("_released", StringComparison.Ordinal) ? ReleaseGate
        : operation == "StartSimulation" ? NoGate
        : PressGate;
}

/// <summary>A sound the panel keeps going every frame from the pass on, while a device of the circuit runs.</summary>
public sealed class PanelLoop
{
    /// <summary>The effects player's clip: ButtonClick, ContactorOnFx, ContactorOffFx or MotorOnFx.</summary>
    [Authored] public string play = "";

    [Authored] public float volume = 1f;

    /// <summary>The motor whose running keeps the sound going; empty for always.</summary>
    [Authored] public string running = "";
}

/// <summary>A relay or contactor the panel's operations do not drive, shown as the trainee's hands work the buttons.</summary>
public sealed class PanelFollower
{
    [Authored] public string tag = "";

    [Authored] public SceneObject? energised;
}
