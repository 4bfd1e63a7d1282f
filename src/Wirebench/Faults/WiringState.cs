using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// A board as it physically is during fault finding: the wires on it, each sound, broken or loose, and
/// the damage inside its devices. Immutable: a repair makes a new one, so the board file and the
/// fault it came from never change.
/// </summary>
public sealed record WiringState(IReadOnlyList<BoardWire> Wires, CircuitDamage DeviceDamage)
{
    /// <summary>The answer, sound, with nothing damaged.</summary>
    public static WiringState Sound(IEnumerable<(string A, string B)> answer) =>
        new(answer.Select(w => new BoardWire(w.A, w.B)).ToArray(), CircuitDamage.None);

    /// <summary>The wires as a trainee sees them on the board, broken and loose ones included.</summary>
    public IReadOnlyList<(string A, string B)> Drawn => Wires.Select(w => (w.A, w.B)).ToArray();

    /// <summary>The wires that conduct outright.</summary>
    public IReadOnlyList<(string A, string B)> Conducting =>
        Wires.Where(w => w.Condition == WireCondition.Sound).Select(w => (w.A, w.B)).ToArray();

    /// <summary>The device damage with each loose wire as a resistance from its other end to its screw.</summary>
    public CircuitDamage Damage =>
        Wires.Any(w => w.Condition == WireCondition.Loose)
            ? DeviceDamage with
            {
                Resistances =
                [
                    .. DeviceDamage.Resistances,
                    .. Wires.Where(w => w.Condition == WireCondition.Loose)
                        .Select(w => new SeriesResistance(w.LooseEnd == w.A ? w.B : w.A, w.LooseEnd!, w.LooseOhms)),
                ],
            }
            : DeviceDamage;

    /// <summary>The model of this board; throws <see cref="CircuitDefinitionException"/> when a wire or a damage names nothing on it.</summary>
    public Netlist Build(IEnumerable<PlacedDevice> devices, MoverDefinition? mover = null) => Netlist.Build(devices, Conducting, Damage, mover);
}
