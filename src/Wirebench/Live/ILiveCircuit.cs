using Wirebench.Circuit.Rules;

namespace Wirebench.Live;

/// <summary>
/// What the live bench asks of the electrical model: set the operator's inputs, settle, read the
/// coils, lamps and motors. Handles are indices into the tag lists, so a frame's reads allocate
/// nothing. The bench works out wires, shorts and faults from its own conductor graph; only the
/// settling of coils and the loads' levels come from here.
/// </summary>
internal interface ILiveCircuit
{
    IReadOnlyList<string> Buttons { get; }

    IReadOnlyList<string> Switches { get; }

    IReadOnlyList<string> Overloads { get; }

    IReadOnlyList<string> Coils { get; }

    IReadOnlyList<string> Lamps { get; }

    IReadOnlyList<string> Motors { get; }

    /// <summary>The last settle found the supply shorted somewhere on the way: the breaker trips.</summary>
    bool Shorted { get; }

    /// <summary>The last settle did not come to rest: a relay buzzes.</summary>
    bool Unstable { get; }

    void SetHeld(int button, bool held);

    void SetSwitch(int switchIndex, int position);

    void SetTripped(int overload, bool tripped);

    /// <summary>Every coil dropped out, as after the supply was off.</summary>
    void Reset();

    void Solve();

    bool IsEnergised(int coil);

    bool IsRunning(int motor);

    /// <summary>A lamp's voltage as a share of its rating: 0 dark, 1 full brightness, above 1 over its rating.</summary>
    double LampShare(int lamp);

    /// <summary>Which way a motor turns, or that it hums on a missing phase.</summary>
    MotorTurn Turn(int motor);

    /// <summary>What the model finds wrong in the settled state; allocates, for messages only.</summary>
    IReadOnlyList<CircuitFault> Faults();

    /// <summary>After an unstable settle, the coils that kept switching; allocates, for messages only.</summary>
    IReadOnlyList<string> ChatteringTags();
}
