namespace Wirebench.Platform.Backend;

/// <summary>
/// A player's progress as the service keeps it beside the statistics: named whole numbers and
/// texts, and the count of resets (<see cref="Epoch"/>) that tells a later reset from an earlier one.
/// </summary>
public sealed class PlayerProgress
{
    public int Epoch { get; init; }
    public IReadOnlyDictionary<string, int> Numbers { get; init; } = new Dictionary<string, int>();
    public IReadOnlyDictionary<string, string> Texts { get; init; } = new Dictionary<string, string>();
}
