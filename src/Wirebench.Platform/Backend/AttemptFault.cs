namespace Wirebench.Platform.Backend;

/// <summary>
/// What a fault-finding diagnosis adds to its attempt: the hidden fault's id, the kind of fault named
/// and the real one, how many measurements were taken, and the unsafe acts and isolation steps
/// missed (their names in the game, "OhmsOnLiveCircuit", "LockOff").
/// </summary>
public sealed class AttemptFault
{
    public string Id { get; init; } = "";
    public string Named { get; init; } = "";
    public string Actual { get; init; } = "";
    public int Measurements { get; init; }
    public IReadOnlyList<string> UnsafeActs { get; init; } = [];
    public IReadOnlyList<string> IsolationMistakes { get; init; } = [];
}
