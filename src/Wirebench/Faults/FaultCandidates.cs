using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// The catalogue: every fault of every kind a board's wiring could carry. A broken conductor and a wire
/// on the neighbouring terminal for each wire (a broken PE among them); a loose terminal at each end of
/// each wire; an open coil (a timer's too), a blown lamp, each contact in the circuit that never makes or
/// is welded (a timer's delayed ones and a limit switch's among them), each overload stuck tripped, each
/// RCD that will not reset or will not trip, and each phase of a three-phase supply missing.
/// </summary>
internal static class FaultCandidates
{
    /// <summary>A loose terminal is tried at each of these, the first that shows being kept: a few ohms to a few kilohms.</summary>
    public static readonly double[] LooseOhms = [5, 20, 100, 300, 1000, 3000];

    public static IEnumerable<FaultCandidate> For(FaultBoard board)
    {
        var sound = WiringState.Sound(board.Answer);
        var wires = sound.Wires;
        var kinds = board.Devices.ToDictionary(d => d.Tag, d => DeviceKinds.Get(d.Kind), StringComparer.Ordinal);
        var wired = new HashSet<string>(wires.SelectMany(w => new[] { w.A, w.B }), StringComparer.Ordinal);

        for (var i = 0; i < wires.Count; i++)
        {
            var wire = wires[i];
            yield return new FaultCandidate(
                $"broken {wire}", FaultType.BrokenConductor, FaultPart.Wire(wire.A, wire.B), [], [wire.A, wire.B],
                $"The wire {wire} is broken inside its insulation.", WithWire(sound, i, wire with { Condition = WireCondition.Broken }),
                RepairAction.NewWire(wire.A, wire.B));
        }
        foreach (var candidate in Moved(sound, kinds)) yield return candidate;

        foreach (var device in board.Devices)
        {
            var kind = kinds[device.Tag];
            var tag = device.Tag;
            string[] load = [.. kind.LoadTerminals.Select(t => $"{tag}.{t}")];
            if (kind.Role == DeviceRole.Coil)
            {
                yield return Damaged(sound, $"open {tag}", FaultType.OpenCoil, FaultPart.Device(tag, load), load,
                    $"The coil of {tag} is open: its winding is burnt through.", new CircuitDamage { OpenLoads = [tag] });
            }
            // A socket's load is the appliance plugged in, not part of the installation to find faults in.
            if (kind.Role == DeviceRole.Lamp && kind.Name != "socket-outlet")
            {
                yield return Damaged(sound, $"blown {tag}", FaultType.BlownLamp, FaultPart.Device(tag, load), load,
                    $"The lamp {tag} is blown.", new CircuitDamage { OpenLoads = [tag] });
            }
            if (kind.Role == DeviceRole.Overload)
            {
                var contacts = kind.Contacts.Where(c => wired.Contains($"{tag}.{c.A}") && wired.Contains($"{tag}.{c.B}")).ToArray();
                if (contacts.Length > 0)
                {
                    string[] at = [.. contacts.SelectMany(c => new[] { $"{tag}.{c.A}", $"{tag}.{c.B}" })];
                    yield return Damaged(sound, $"tripped {tag}", FaultType.OverloadStuckTripped, FaultPart.Device(tag, at), at,
                        $"The overload {tag} is stuck tripped: it will not reset.",
                        new CircuitDamage
                        {
                            StuckOpen = [.. contacts.Where(c => !c.ClosedWhenActive).Select(c => ($"{tag}.{c.A}", $"{tag}.{c.B}"))],
                            StuckClosed = [.. contacts.Where(c => c.ClosedWhenActive).Select(c => ($"{tag}.{c.A}", $"{tag}.{c.B}"))],
                        });
                }
            }
            if (kind.Role == DeviceRole.Rcd)
            {
                var poles = kind.Contacts.Where(c => wired.Contains($"{tag}.{c.A}") && wired.Contains($"{tag}.{c.B}")).Select(c => ($"{tag}.{c.A}", $"{tag}.{c.B}")).ToArray();
                if (poles.Length > 0)
                {
                    string[] at = [.. poles.SelectMany(p => new[] { p.Item1, p.Item2 })];
                    yield return Damaged(sound, $"stuck-tripped {tag}", FaultType.RcdStuckTripped, FaultPart.Device(tag, at), at,
                        $"The RCD {tag} will not switch back on: both its poles stay open.", new CircuitDamage { StuckOpen = poles });
                    yield return Damaged(sound, $"will-not-trip {tag}", FaultType.RcdWillNotTrip, FaultPart.Device(tag, at), at,
                        $"The RCD {tag} is seized: it trips neither on a fault to earth nor on its test button.", new CircuitDamage { StuckClosed = poles });
                }
            }
            if (kind.Role is DeviceRole.Button or DeviceRole.Switch or DeviceRole.Coil or DeviceRole.LimitSwitch)
            {
                foreach (var contact in kind.Contacts)
                {
                    var a = $"{tag}.{contact.A}";
                    var b = $"{tag}.{contact.B}";
                    if (!wired.Contains(a) || !wired.Contains(b)) continue;
                    var name = $"{tag} {contact.A}-{contact.B}";
                    yield return Damaged(sound, $"never-makes {name}", FaultType.ContactNeverMakes, FaultPart.Device(tag, a, b), [a, b],
                        $"The contact {name} never makes: its points are burnt.", new CircuitDamage { StuckOpen = [(a, b)] });
                    if (kind.Role == DeviceRole.Switch) continue;
                    yield return Damaged(sound, $"welded {name}", FaultType.WeldedContact, FaultPart.Device(tag, a, b), [a, b],
                        $"The contact {name} is welded shut.", new CircuitDamage { StuckClosed = [(a, b)] });
                }
            }
            if (kind.Role == DeviceRole.Supply && kind.SupplyTerminals.Count(s => Mains.IsPhase(s.Pole)) > 1)
            {
                foreach (var supply in kind.SupplyTerminals.Where(s => Mains.IsPhase(s.Pole)))
                {
                    var terminal = $"{tag}.{supply.Terminal}";
                    if (!wired.Contains(terminal)) continue;
                    yield return Damaged(sound, $"missing {terminal}", FaultType.MissingPhase, FaultPart.Device(tag, terminal), [terminal],
                        $"One pole of {tag} is open: {supply.Terminal} is missing.", new CircuitDamage { DeadSupplyTerminals = [terminal] });
                }
            }
        }
    }

    /// <summary>The loose terminal at each end of each wire, each with every resistance of <see cref="LooseOhms"/>, smallest first.</summary>
    public static IEnumerable<IReadOnlyList<FaultCandidate>> LooseLadders(WiringState sound)
    {
        var wires = sound.Wires;
        for (var i = 0; i < wires.Count; i++)
        {
            var wire = wires[i];
            foreach (var end in new[] { wire.A, wire.B })
            {
                var device = end[..end.IndexOf('.')];
                yield return LooseOhms.Select(ohms => new FaultCandidate(
                    $"loose {end} on {wire}", FaultType.LooseTerminal, FaultPart.Device(device, end), [FaultPart.Wire(wire.A, wire.B)], [wire.A, wire.B],
                    $"The screw at {end} is loose: the wire {wire} touches it through {ohms:0} Ω.",
                    WithWire(sound, i, wire with { Condition = WireCondition.Loose, LooseEnd = end, LooseOhms = ohms }),
                    RepairAction.NewWire(wire.A, wire.B))).ToArray();
            }
        }
    }

    // Each wire end moved to the terminal before or after it on the same device, as a slip of the screwdriver would.
    private static IEnumerable<FaultCandidate> Moved(WiringState sound, Dictionary<string, DeviceKind> kinds)
    {
        var wires = sound.Wires;
        for (var i = 0; i < wires.Count; i++)
        {
            var wire = wires[i];
            foreach (var (end, other) in new[] { (wire.A, wire.B), (wire.B, wire.A) })
            {
                var dot = end.IndexOf('.');
                var tag = end[..dot];
                if (!kinds.TryGetValue(tag, out var kind)) continue;
                var index = kind.IndexOfTerminal(end[(dot + 1)..]);
                foreach (var neighbour in new[] { index - 1, index + 1 })
                {
                    if (neighbour < 0 || neighbour >= kind.Terminals.Count) continue;
                    var moved = $"{tag}.{kind.Terminals[neighbour]}";
                    if (moved == other || wires.Any(w => w.Joins(moved, other))) continue;
                    yield return new FaultCandidate(
                        $"moved {end} to {moved} on {wire}", FaultType.WrongTerminal, FaultPart.Wire(wire.A, wire.B), [FaultPart.Wire(other, moved)], [end, moved, other],
                        $"The wire {wire} is on {moved} instead of {end}.", WithWire(sound, i, new BoardWire(other, moved)),
                        RepairAction.Rewire([(other, moved)], [(other, end)]));
                }
            }
        }
    }

    // Damage inside a device is mended by a new device.
    private static FaultCandidate Damaged(WiringState sound, string id, FaultType type, FaultPart part, string[] terminals, string description, CircuitDamage damage) =>
        new(id, type, part, [], terminals, description, sound with { DeviceDamage = damage }, RepairAction.ReplaceDevice(part.Tag!));

    private static WiringState WithWire(WiringState sound, int index, BoardWire wire)
    {
        var wires = sound.Wires.ToArray();
        wires[index] = wire;
        return sound with { Wires = wires };
    }
}
